namespace Veer.Desktop.Cli;

/// <summary>The outcome of reading a command line: what to do, with what.</summary>
internal sealed record CommandLineResult
{
    /// <summary>Exit code for a command line that is wrong.</summary>
    public const int UsageExitCode = 2;

    public CommandKind Kind { get; init; }

    public GameOptions Options { get; init; } = new();

    /// <summary>The key of <c>settings get</c>.</summary>
    public string? Key { get; init; }

    /// <summary><c>settings reset --yes</c>: reset without asking.</summary>
    public bool Confirmed { get; init; }

    /// <summary>The levels of <c>levels verify</c> (empty: all of them), or the one of <c>levels solve</c>.</summary>
    public IReadOnlyList<int> Levels { get; init; } = [];

    /// <summary>Where the level files are read from, for the <c>levels</c> commands.</summary>
    public string? LevelDirectory { get; init; }

    /// <summary>The branch budget of the <c>levels</c> commands; null for the solver's own.</summary>
    public long? BranchBudget { get; init; }

    /// <summary>How many threads the <c>levels</c> commands search on; null for one per core.</summary>
    public int? SolverThreads { get; init; }

    /// <summary>Where <c>levels solve --script</c> writes the input script.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Where <c>sounds export</c> writes its files.</summary>
    public string? ExportDirectory { get; init; }

    /// <summary>What is wrong, in one line, for <see cref="CommandKind.Error"/>.</summary>
    public string? Error { get; init; }

    /// <summary>The text to print, for <see cref="CommandKind.Print"/>.</summary>
    public string? Output { get; init; }

    /// <summary>Exit code when nothing else goes wrong: 2 for a wrong command line, else 0.</summary>
    public int ExitCode => Kind == CommandKind.Error ? UsageExitCode : 0;

    public static CommandLineResult Fail(string error) => new() { Kind = CommandKind.Error, Error = error };
}
