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

    /// <summary>Clear the save, keeping a copy beside it.</summary>
    SettingsReset,

    /// <summary>Prove that levels can be won: a table, and exit code 1 if one cannot.</summary>
    LevelsVerify,

    /// <summary>One level's winning arrangement, and optionally a script that plays it.</summary>
    LevelsSolve,

    /// <summary>Write every clip and tune as a WAV file.</summary>
    SoundsExport,

    /// <summary>The command line is wrong: say why and end with exit code 2.</summary>
    Error,
}
