/*
 * Turns the argument list into one CommandLineResult: either a command with its checked values or
 * a failure with a single message. Parse builds a fresh Symbols, lets the library match the words
 * against it, and rules out swallowed option names, parser errors and help or version before it
 * looks at values. It then goes by the matched command: ReadLevels serves verify and solve,
 * ReadPlay serves the root command, and the small commands are answered on the spot. Numbers and
 * sizes arrive as plain text and are parsed here, and the first check that fails ends the reading.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Veer.Game;

namespace Veer.Desktop.Cli;

/// <summary>
/// Reads the command line into what to do. It runs nothing and needs no window, so every option
/// and every mistake can be tried in a test. A wrong command line gives one line saying what is
/// wrong and exit code 2; so does a scene the game does not have.
/// </summary>
internal static class CommandLine
{
    /// <summary>
    /// The caller decides through sceneExists which scene names are real; only ReadPlay asks it, so
    /// the other commands and the help text never reach it.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, Func<string, bool> sceneExists)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(sceneExists);
        var o = new Symbols();
        var result = o.Root.Parse(args);
        // Has to run before the error check, and cannot be replaced by it: --scene --mute leaves
        // no word over, it just makes '--mute' the scene's name.
        if (OptionWithoutItsValue(result, o) is { } missing)
        {
            return CommandLineResult.Fail(missing);
        }
        if (result.Errors.Count > 0)
        {
            return CommandLineResult.Fail(FirstError(result, o));
        }
        // Symbols gives each runnable command an action of its own, so a different one here
        // belongs to something like --help, and no values need reading.
        if (result.Action is not null && !ReferenceEquals(result.Action, result.CommandResult.Command.Action))
        {
            // Help, version or a directive: let the parser print what it prints, and keep it.
            using var output = new StringWriter(CultureInfo.InvariantCulture);
            // Both streams go to the one writer, so the text reaches the caller in Output and not
            // the console; Help relies on this.
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            return new CommandLineResult { Kind = CommandKind.Print, Output = output.ToString() };
        }

        var dataDir = result.GetValue(o.DataDir);
        // Checked before the command is chosen, since --data-dir can come with a subcommand as
        // well as with the game. Null means it was not given.
        if (dataDir is not null && !IsUsablePath(dataDir))
        {
            return CommandLineResult.Fail($"--data-dir: '{dataDir}' is not a usable directory path.");
        }
        var command = result.CommandResult.Command;
        // Commands are told apart by reference, which works because result was parsed from this
        // same o; those of another Symbols would match nothing.
        if (command == o.SettingsList)
        {
            return new CommandLineResult { Kind = CommandKind.SettingsList, Options = new GameOptions { DataDirectory = dataDir } };
        }
        if (command == o.SettingsGet)
        {
            return new CommandLineResult
            {
                Kind = CommandKind.SettingsGet,
                Options = new GameOptions { DataDirectory = dataDir },
                Key = result.GetValue(o.Key),
            };
        }
        if (command == o.SettingsReset)
        {
            return new CommandLineResult
            {
                Kind = CommandKind.SettingsReset,
                Options = new GameOptions { DataDirectory = dataDir },
                Confirmed = result.GetValue(o.Yes),
            };
        }
        if (command == o.SoundsExport)
        {
            // A null value becomes an empty string, which IsUsablePath refuses, so it ends as a
            // failure and not as a null folder.
            var folder = result.GetValue(o.ExportDir) ?? "";
            return IsUsablePath(folder)
                ? new CommandLineResult { Kind = CommandKind.SoundsExport, ExportDirectory = folder }
                : CommandLineResult.Fail($"sounds export: '{folder}' is not a usable directory path.");
        }
        if (command == o.LevelsVerify || command == o.LevelsSolve)
        {
            return ReadLevels(result, o, command == o.LevelsSolve);
        }
        return ReadPlay(result, o, dataDir, sceneExists);
    }

    /// <summary>
    /// Reads both levels commands. The solve flag guards the options that only solve has (N,
    /// --script, --seed); verify leaves the script null and the seed at 1.
    /// </summary>
    private static CommandLineResult ReadLevels(ParseResult result, Symbols o, bool solve)
    {
        var directory = result.GetValue(o.LevelDir);
        if (directory is not null && !IsUsablePath(directory))
        {
            return CommandLineResult.Fail($"--levels: '{directory}' is not a usable directory path.");
        }
        // Solve's one level is wrapped in a list so that both commands pass through the same loop.
        // For verify without numbers the list stays empty, which is how "none named" is handed on.
        var texts = solve ? [result.GetValue(o.SolveLevel) ?? ""] : result.GetValue(o.VerifyLevels) ?? [];
        var levels = new List<int>();
        foreach (var text in texts)
        {
            // NumberStyles.None admits digits alone, so '-3' and ' 3' fail while '07' reads as 7;
            // 0 and 41 parse but fall outside the range. Order and repeats are kept: verify 3 3
            // gives 3, 3.
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level is < 1 or > 40)
            {
                return CommandLineResult.Fail($"levels: '{text}' is not a level number from 1 to 40.");
            }
            levels.Add(level);
        }
        var script = solve ? result.GetValue(o.Script) : null;
        if (script is not null && !IsUsablePath(script))
        {
            return CommandLineResult.Fail($"--script: '{script}' is not a usable file path.");
        }
        // Without --seed the pattern below fails first, TryParse never runs, and this 1 stands.
        ulong seed = 1;
        if (solve && result.GetValue(o.SolveSeed) is { } seedText
            && !ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out seed))
        {
            return CommandLineResult.Fail($"--seed: '{seedText}' is not a whole number from 0 to {ulong.MaxValue}.");
        }
        // Asks the option again because the number alone cannot tell a typed 1 from the default. A
        // malformed seed has been reported by now, so that message wins when --script is absent
        // too.
        if (solve && script is null && result.GetValue(o.SolveSeed) is not null)
        {
            return CommandLineResult.Fail("--seed goes with --script: the seed fixes the arrows a fresh game starts with.");
        }
        long? budget = null;
        if (result.GetValue(o.Budget) is { } budgetText)
        {
            // As digits alone cannot make a negative, b < 1 turns away just 0; a number beyond
            // long.MaxValue makes TryParse fail and gets the same message.
            if (!long.TryParse(budgetText, NumberStyles.None, CultureInfo.InvariantCulture, out var b) || b < 1)
            {
                return CommandLineResult.Fail($"--budget: '{budgetText}' is not a number of branches from 1 to {long.MaxValue}.");
            }
            budget = b;
        }
        int? threads = null;
        if (result.GetValue(o.Threads) is { } threadsText)
        {
            // Both bounds are included: 1 and 1024 pass, 0 and 1025 do not. Without the option
            // threads stays null, and the choice is left to whoever runs the search.
            if (!int.TryParse(threadsText, NumberStyles.None, CultureInfo.InvariantCulture, out var t) || t < 1 || t > MaxSolverThreads)
            {
                return CommandLineResult.Fail($"--threads: '{threadsText}' is not a number of threads from 1 to {MaxSolverThreads}.");
            }
            threads = t;
        }
        return new CommandLineResult
        {
            Kind = solve ? CommandKind.LevelsSolve : CommandKind.LevelsVerify,
            Levels = levels,
            LevelDirectory = directory,
            ScriptPath = script,
            BranchBudget = budget,
            SolverThreads = threads,
            Options = new GameOptions { Seed = seed },
        };
    }

    /// <summary>More solver threads than this gain nothing on any machine and only cost their stacks.</summary>
    public const int MaxSolverThreads = 1024;

    /// <summary>The help text, for the README and for a wrong command line's hint.</summary>
    public static string Help() => Parse(["--help"], _ => true).Output ?? "";

    /// <summary>
    /// Checks most options one at a time and then the combinations, because the rules for
    /// --screenshot need the frame count and --headless already read.
    /// </summary>
    private static CommandLineResult ReadPlay(ParseResult result, Symbols o, string? dataDir, Func<string, bool> sceneExists)
    {
        var scene = result.GetValue(o.Scene);
        if (result.GetValue(o.Continue))
        {
            // Tested on the typed scene before it is overwritten, so even --scene Continue
            // together with --continue is refused.
            if (scene is not null)
            {
                return CommandLineResult.Fail("--continue starts at the launcher: it cannot go with --scene.");
            }
            scene = SceneNames.Continue;
        }
        // The scene that --continue sets passes through here too, so sceneExists must accept
        // SceneNames.Continue, or that option fails with a message about --scene.
        if (scene is not null && !sceneExists(scene))
        {
            return CommandLineResult.Fail($"--scene: there is no scene named '{scene}'.");
        }

        var window = WindowSize.Default;
        // Kept apart from the size: a typed size may equal the default, and only this flag then
        // shows that it was asked for.
        var windowChosen = false;
        if (result.GetValue(o.Window) is { } windowText)
        {
            // TryParse gives null for text it refuses and leaves the reason in why, which becomes
            // the rest of the message.
            if (WindowSize.TryParse(windowText, out var why) is not { } size)
            {
                return CommandLineResult.Fail($"--window: {why}.");
            }
            window = size;
            windowChosen = true;
        }

        // Null means no seed was asked for, which is not the same as 0, a valid seed.
        ulong? seed = null;
        if (result.GetValue(o.Seed) is { } seedText)
        {
            if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
            {
                return CommandLineResult.Fail($"--seed: '{seedText}' is not a whole number from 0 to {ulong.MaxValue}.");
            }
            seed = s;
        }

        // Null means no limit was given, and the --screenshot check below depends on telling that
        // apart from a count.
        int? frames = null;
        if (result.GetValue(o.Frames) is { } framesText)
        {
            if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1)
            {
                return CommandLineResult.Fail($"--frames: '{framesText}' is not a number of frames from 1 to {int.MaxValue}.");
            }
            frames = f;
        }

        var ads = AdMode.Online;
        if (result.GetValue(o.Ads) is { } adsText)
        {
            switch (adsText.ToLowerInvariant())
            {
                case "online":
                    ads = AdMode.Online;
                    break;
                case "offline":
                    ads = AdMode.Offline;
                    break;
                default:
                    return CommandLineResult.Fail($"--ads: '{adsText}' is neither 'online' nor 'offline'.");
            }
        }

        var headless = result.GetValue(o.Headless);
        var fullscreen = result.GetValue(o.Fullscreen);
        var screenshot = result.GetValue(o.Screenshot);
        if (headless && fullscreen)
        {
            return CommandLineResult.Fail("--fullscreen needs a window, and --headless has none.");
        }
        if (screenshot is not null)
        {
            // The window is asked about before the frame count: for --headless --screenshot a.png
            // the answer is the lack of a window, as adding --frames would not help.
            if (headless)
            {
                return CommandLineResult.Fail("--screenshot needs a window, and --headless has none.");
            }
            if (frames is null)
            {
                return CommandLineResult.Fail("--screenshot needs --frames N: the picture is of the last frame.");
            }
            // The ending is compared without regard to case, so shot.PNG passes and shot.jpg does
            // not.
            if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || !IsUsablePath(screenshot))
            {
                return CommandLineResult.Fail($"--screenshot: '{screenshot}' is not a path to a .png file.");
            }
        }

        var levels = result.GetValue(o.LevelDir);
        // This asks the disk as well as the form of the path, so a folder that does not exist, or
        // a path to a file, is refused before the game starts.
        if (levels is not null && (!IsUsablePath(levels) || !Directory.Exists(levels)))
        {
            return CommandLineResult.Fail($"--levels: '{levels}' is not a folder of level files.");
        }

        var font = result.GetValue(o.Font);
        var input = result.GetValue(o.Input);
        // Only the form of the path counts here, so a script that does not exist still passes this
        // point.
        if (input is not null && !IsUsablePath(input))
        {
            return CommandLineResult.Fail($"--input: '{input}' is not a usable file path.");
        }

        return new CommandLineResult
        {
            Kind = CommandKind.Play,
            Options = new GameOptions
            {
                Scene = scene,
                LevelDirectory = levels,
                DataDirectory = dataDir,
                Window = window,
                WindowChosen = windowChosen,
                Fullscreen = fullscreen,
                Seed = seed,
                Mute = result.GetValue(o.Mute),
                Ads = ads,
                FontPath = font,
                Headless = headless,
                Frames = frames,
                ScreenshotPath = screenshot,
                InputPath = input,
            },
        };
    }

    /// <summary>
    /// An option that took the next option's name for its value (<c>--scene --frames 5</c>): the
    /// parser would go on to blame the '5' it has left over, but the mistake is the missing name.
    /// </summary>
    private static string? OptionWithoutItsValue(ParseResult result, Symbols o)
    {
        // Names come from the whole command tree, so a subcommand's option such as --budget is
        // recognised after --scene too. The match is exact: a value that merely starts with dashes
        // is let through.
        var names = new HashSet<string>(StringComparer.Ordinal);
        AddNames(o.Root);
        foreach (var option in o.ValueOptions)
        {
            // GetResult is null for an option that was not typed, and the list pattern also skips
            // one with no value; these options hold a single value, so the first token is the one
            // to test.
            if (result.GetResult(option) is { Tokens: [var first, ..] } && names.Contains(first.Value))
            {
                return $"{option.Name} needs {option.HelpName ?? "a value"} after it, and '{first.Value}' is an option of its own.";
            }
        }
        return null;

        void AddNames(Command command)
        {
            foreach (var option in command.Options)
            {
                names.Add(option.Name);
                names.UnionWith(option.Aliases);
            }
            foreach (var sub in command.Subcommands)
            {
                AddNames(sub);
            }
        }
    }

    /// <summary>The one error worth telling: a word the parser did not know says the most.</summary>
    private static string FirstError(ParseResult result, Symbols o)
    {
        // The first word the parser could not place, or null when a word is lacking, as in a bare
        // 'levels'.
        var unknown = result.UnmatchedTokens.Count > 0 ? result.UnmatchedTokens[0] : null;
        // The result stops at a group when no subcommand of it was matched: 'levels check' arrives
        // here with unknown = 'check'. A mistake after 'levels verify' belongs to LevelsVerify and
        // goes on to the parser's own messages below.
        if (result.CommandResult.Command == o.Levels)
        {
            return unknown is null
                ? "levels needs a command: verify [N…], or solve N."
                : $"levels has no command '{unknown}': it has verify [N…], and solve N.";
        }
        if (result.CommandResult.Command == o.Sounds)
        {
            return unknown is null
                ? "sounds needs a command: export DIR."
                : $"sounds has no command '{unknown}': it has export DIR.";
        }
        if (result.CommandResult.Command == o.Settings)
        {
            return unknown is null
                ? "settings needs a command: list, get KEY, or reset."
                : $"settings has no command '{unknown}': it has list, get KEY, and reset.";
        }
        if (unknown is not null)
        {
            // Several errors can stand side by side; the one that quotes the unknown word is
            // preferred to whichever came first.
            foreach (var error in result.Errors)
            {
                if (error.Message.Contains(unknown, StringComparison.Ordinal))
                {
                    return error.Message;
                }
            }
        }
        // Parse calls this only with at least one error, so index 0 exists. 'sounds export'
        // without its DIR ends here, as it has no unknown word.
        return result.Errors[0].Message;
    }

    /// <summary>
    /// Tells whether the text can be a path at all, not whether anything is there: a folder yet to
    /// be made passes, while empty, blank or NUL-holding text does not.
    /// </summary>
    private static bool IsUsablePath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }
        try
        {
            // Called just for the exceptions it throws on a malformed path; the resolved path is
            // thrown away, and callers keep the text as typed.
            _ = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    /// <summary>The options and commands, made afresh for each parse (the parser keeps state in them).</summary>
    private sealed class Symbols
    {
        /// <summary>
        /// The property initialisers run before this body, so the options and commands exist when
        /// they are attached; only Root is made here. The parser knows an option only once it is
        /// added to a command.
        /// </summary>
        public Symbols()
        {
            Root = new RootCommand("Veer: turn the arrows, press Start, and lead the ball through every block to the flag.");
            // A new root option goes into this list, and one that takes a value also into
            // ValueOptions, or OptionWithoutItsValue will not watch it.
            foreach (var option in new Option[] { Scene, Continue, Window, Fullscreen, Seed, Mute, Ads, Font, Headless, Frames, Screenshot, Input })
            {
                Root.Options.Add(option);
            }
            // This option and the next are recursive, so adding them to the root also makes them
            // valid after a subcommand, as in levels verify --levels DIR.
            Root.Options.Add(DataDir);
            Root.Options.Add(LevelDir);
            // Parse never invokes these empty actions. They mark a command as complete in itself,
            // since the library otherwise demands a subcommand, and they are what Parse compares
            // result.Action with.
            Root.SetAction(_ => 0);

            SettingsList.SetAction(_ => 0);
            SettingsGet.Arguments.Add(Key);
            SettingsGet.SetAction(_ => 0);
            // Settings, like Levels and Sounds, gets no action: typed alone it is an error, which
            // FirstError puts into words.
            Settings.Subcommands.Add(SettingsList);
            Settings.Subcommands.Add(SettingsGet);
            SettingsReset.Options.Add(Yes);
            SettingsReset.SetAction(_ => 0);
            Settings.Subcommands.Add(SettingsReset);
            Root.Subcommands.Add(Settings);

            LevelsVerify.Arguments.Add(VerifyLevels);
            LevelsVerify.Options.Add(Budget);
            LevelsVerify.Options.Add(Threads);
            LevelsVerify.SetAction(_ => 0);
            LevelsSolve.Arguments.Add(SolveLevel);
            LevelsSolve.Options.Add(Script);
            LevelsSolve.Options.Add(SolveSeed);
            // The same Budget and Threads objects hang on verify and solve, so ReadLevels reads
            // them with one GetValue whichever command was typed.
            LevelsSolve.Options.Add(Budget);
            LevelsSolve.Options.Add(Threads);
            LevelsSolve.SetAction(_ => 0);
            Levels.Subcommands.Add(LevelsVerify);
            Levels.Subcommands.Add(LevelsSolve);
            Root.Subcommands.Add(Levels);

            SoundsExport.Arguments.Add(ExportDir);
            SoundsExport.SetAction(_ => 0);
            Sounds.Subcommands.Add(SoundsExport);
            Root.Subcommands.Add(Sounds);
        }

        public Command Sounds { get; } = new("sounds", "The game's sounds, made in code.");

        public Command SoundsExport { get; } = new("export", "Write every clip and tune as a 16-bit WAV file into DIR, with its length, peak and loudness.");

        public Argument<string> ExportDir { get; } = new("DIR") { Description = "The folder to write into (made if missing)." };

        /// <summary>The options that take a value, which could swallow the name of the option after them.</summary>
        public IEnumerable<Option<string>> ValueOptions =>
            [Scene, Window, Seed, Ads, Font, Frames, Screenshot, Input, DataDir, LevelDir, Script, SolveSeed, Budget, Threads];

        public Command Levels { get; } = new("levels", "Check the level files: can each be won, and how.");

        public Command LevelsVerify { get; } = new("verify", "Prove that every level (or the ones named) can be won: one row a level; exit code 1 if one cannot.");

        public Command LevelsSolve { get; } = new("solve", "Print one winning arrangement of a level.");

        /// <summary>
        /// Zero is allowed so that a plain 'levels verify' parses; ReadLevels then gets no texts
        /// and its loop does not run.
        /// </summary>
        public Argument<string[]> VerifyLevels { get; } = new("N") { Description = "Levels to verify (default: 1 to 40).", Arity = ArgumentArity.ZeroOrMore };

        public Argument<string> SolveLevel { get; } = new("N") { Description = "The level to solve." };

        public Option<string> LevelDir { get; } = new("--levels")
        {
            Description = "Read the level files from this folder (default: the ones the game ships).",
            HelpName = "DIR",
            Recursive = true,
        };

        public Option<string> Script { get; } = new("--script") { Description = "Also write an --input script that wins the level from a fresh start.", HelpName = "FILE" };

        public Option<string> Budget { get; } = new("--budget")
        {
            Description = "Give a level up as undecided once its search needs more than N branches (default 20000).",
            HelpName = "N",
        };

        public Option<string> Threads { get; } = new("--threads")
        {
            Description = "Search on N threads at once (default: one per core).",
            HelpName = "N",
        };

        /// <summary>
        /// Has the same name as the root's Seed but is an object of its own; Seed is not recursive,
        /// so after 'levels solve' the name means this one.
        /// </summary>
        public Option<string> SolveSeed { get; } = new("--seed") { Description = "The seed the script is for (default 1).", HelpName = "S" };

        /// <summary>
        /// A switch: GetValue gives false when it is absent, and it stays out of ValueOptions
        /// because it needs no word after it.
        /// </summary>
        public Option<bool> Continue { get; } = new("--continue") { Description = "Start at the launcher that goes straight to the highest open level." };

        public RootCommand Root { get; }

        public Command Settings { get; } = new("settings", "Read the saved progress and settings, or clear them.");

        public Command SettingsList { get; } = new("list", "Print every saved key as key=value, then the block directions.");

        public Command SettingsGet { get; } = new("get", "Print the value of one key (0 when it was never saved).");

        public Argument<string> Key { get; } = new("KEY") { Description = "The key to read." };

        public Command SettingsReset { get; } = new("reset", "Clear all progress and settings (the old save is kept as settings.json.bak); asks first.");

        /// <summary>
        /// Parse only carries this on as Confirmed; asking the question and clearing the save
        /// happen outside this class.
        /// </summary>
        public Option<bool> Yes { get; } = new("--yes") { Description = "Reset without asking (needed where nobody can answer)." };

        public Option<string> Scene { get; } = new("--scene")
        {
            Description = "Start at this scene instead of the first: Splash, Main_Menu, Level_Scene, Continue, a level from 1 to 40, or Showcase.",
            HelpName = "NAME",
        };

        public Option<string> DataDir { get; } = new("--data-dir")
        {
            Description = "Where the save file and the log live (default: the user's data directory).",
            HelpName = "DIR",
            Recursive = true,
        };

        public Option<string> Window { get; } = new("--window") { Description = "Window size in pixels, 180x320 or more (default 540x960, or the largest 9:16 window that fits the screen).", HelpName = "WxH" };

        public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Fill the screen." };

        public Option<string> Seed { get; } = new("--seed") { Description = "The random seed, to replay a run.", HelpName = "N" };

        public Option<bool> Mute { get; } = new("--mute") { Description = "Start with the sound off, for this run only (nothing of it is saved)." };

        /// <summary>
        /// HelpName shows up in error messages as well as in the help: --ads --mute is answered
        /// with "--ads needs online|offline after it".
        /// </summary>
        public Option<string> Ads { get; } = new("--ads") { Description = "Whether the video stand-in loads (online) or fails to (offline).", HelpName = "online|offline" };

        public Option<string> Font { get; } = new("--font") { Description = "Draw texts in this TrueType or OpenType font file.", HelpName = "FILE" };

        public Option<bool> Headless { get; } = new("--headless") { Description = "No window and no sound: fixed 1/60 s frames, as fast as the machine goes." };

        /// <summary>
        /// Typed as text, like the other numeric options, so that '--frames x' gets past the parser
        /// and ReadPlay can name the allowed range in its own message.
        /// </summary>
        public Option<string> Frames { get; } = new("--frames") { Description = "End after N frames, with exit code 0.", HelpName = "N" };

        public Option<string> Screenshot { get; } = new("--screenshot") { Description = "With --frames, save the last frame as a PNG.", HelpName = "PATH" };

        public Option<string> Input { get; } = new("--input") { Description = "Play scripted input from a file instead of the mouse and keyboard.", HelpName = "FILE" };
    }
}
