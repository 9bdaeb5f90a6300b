namespace Veer.Desktop.Cli;

/// <summary>What a command line asks for.</summary>
internal enum CommandKind
{
    /// <summary>Run the game.</summary>
    Play,

    /// <summary>Print text the parser made (help, version) and end.</summary>
    Print,

    /// <summary>List the store's keys and block directions.</summary>
    SettingsList,

    /// <summary>Print one key's value.</summary>
    SettingsGet,

    /// <summary>The command line is wrong: say why and end with exit code 2.</summary>
    Error,
}
