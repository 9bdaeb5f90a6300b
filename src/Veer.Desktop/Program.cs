using System.Runtime.InteropServices;
using Veer.Desktop.Cli;
using Veer.Desktop.Fonts;
using Veer.Desktop.Hosting;
using Veer.Platform.Scripts;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Desktop;

/// <summary>The executable: reads the command line, then plays in a window, plays headless, or answers a settings question.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        TerminalText.Apply();
        try
        {
            var exitCode = Run(args, Console.Out, Console.Error, Console.IsInputRedirected ? null : Console.In, ownProcess: true);
            StartupTrace.Mark("end");
            return exitCode;
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"veer: Raylib could not be loaded ({e.Message}); --headless runs the game without it.");
            return 1;
        }
    }

    /// <param name="answers">Where a question to the player is answered (a terminal); null when nobody can answer.</param>
    /// <param name="ownProcess">Whether the process is the command's alone, so a level search may hold the collector off its heap.</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, TextReader? answers = null, bool ownProcess = false)
    {
        var parsed = CommandLine.Parse(args, GameHost.SceneExists);
        var dataDirectory = parsed.Options.DataDirectory ?? DataDirectory.Default();
        switch (parsed.Kind)
        {
            case CommandKind.Error:
                errors.WriteLine($"veer: {parsed.Error} (veer --help lists the options)");
                return parsed.ExitCode;
            case CommandKind.Print:
                output.Write(parsed.Output);
                return 0;
            case CommandKind.SettingsList:
                return SettingsCommands.List(dataDirectory, output, errors);
            case CommandKind.SettingsGet:
                return SettingsCommands.Get(dataDirectory, parsed.Key!, output, errors);
            case CommandKind.SettingsReset:
                return SettingsCommands.Reset(dataDirectory, parsed.Confirmed, answers, output, errors);
            case CommandKind.LevelsVerify:
                return LevelCommands.Verify(parsed.LevelDirectory, parsed.Levels, output, parsed.BranchBudget, parsed.SolverThreads, holdCollections: ownProcess);
            case CommandKind.SoundsExport:
                return SoundCommands.Export(parsed.ExportDirectory!, output, errors);
            case CommandKind.LevelsSolve:
                return LevelCommands.Solve(parsed.LevelDirectory, parsed.Levels[0], parsed.ScriptPath, parsed.Options.Seed ?? 1, output, errors, parsed.BranchBudget, parsed.SolverThreads, holdCollections: ownProcess);
            default:
                return Play(parsed.Options, dataDirectory, errors);
        }
    }

    /// <summary>
    /// The game's hold on its data folder, which <c>settings reset</c> respects, taken before the
    /// log file is opened (so a log file there means the hold is settled); a game without one still
    /// runs, and says why once the log is open.
    /// </summary>
    private static GameLock? ClaimDataDirectory(string dataDirectory, out string? withoutWhy)
    {
        withoutWhy = null;
        try
        {
            if (GameLock.TryTake(dataDirectory) is { } hold)
            {
                return hold;
            }
            withoutWhy = $"Another game is running on the data folder '{dataDirectory}'; both keep their progress in the same save.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            withoutWhy = $"The data folder '{dataDirectory}' cannot be claimed ({e.Message}); 'veer settings reset' cannot tell that this game runs.";
        }
        return null;
    }

    private static int Play(GameOptions options, string dataDirectory, TextWriter errors)
    {
        // Everything the command line points at is checked before the game starts.
        InputScript? script = null;
        if (options.InputPath is { } inputPath)
        {
            try
            {
                script = InputScript.Load(inputPath);
            }
            catch (InputScriptException e)
            {
                errors.WriteLine($"veer: {e.Message}");
                return CommandLineResult.UsageExitCode;
            }
        }
        if (options.FontPath is { } font && RegularFile.Exists(font) && RegularFile.Problem(font, FontLocator.MaxFileBytes) is { } fontProblem)
        {
            // A missing font falls back on the next choice; one that would hang or flood the loader is a mistake.
            errors.WriteLine($"veer: --font: '{font}' {fontProblem}.");
            return CommandLineResult.UsageExitCode;
        }
        if (options.ScreenshotPath is { } shot && Path.GetDirectoryName(Path.GetFullPath(shot)) is { } folder && !Directory.Exists(folder))
        {
            errors.WriteLine($"veer: --screenshot: the folder '{folder}' does not exist.");
            return CommandLineResult.UsageExitCode;
        }

        using var hold = ClaimDataDirectory(dataDirectory, out var withoutHold);
        using var log = new Logger(toStandardError: true, directory: dataDirectory, name: GameHost.ProgramName);
        if (withoutHold is not null)
        {
            log.Info(withoutHold);
        }
        var store = SettingsStore.Open(dataDirectory, log);
        var stop = false;
        void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            // Ctrl+C ends the loop at the end of a frame, so the store is saved on the way out.
            e.Cancel = true;
            stop = true;
        }
        Console.CancelKeyPress += OnCancel;
        // A session that logs out asks with SIGTERM: the game ends the same way, the window's place kept.
        using var terminate = TryRegister(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop = true;
        });
        try
        {
            try
            {
                return options.Headless
                    ? HeadlessHost.Run(options, log, store, script, () => stop)
                    : WindowHost.Run(options, dataDirectory, log, store, script, () => stop);
            }
            catch (Exception e) when (e is not DllNotFoundException)
            {
                log.Error($"The game stopped on an unexpected failure: {e}");
                return 1;
            }
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
        }
    }

    private static PosixSignalRegistration? TryRegister(PosixSignal signal, Action<PosixSignalContext> handler)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, handler);
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }
}
