using System.Diagnostics;
using Raylib_cs;
using Veer.Desktop.Audio;
using Veer.Desktop.Cli;
using Veer.Desktop.Fonts;
using Veer.Desktop.Input;
using Veer.Desktop.Rendering;
using Veer.Game.Scenes.Audio;
using Veer.Platform;
using Veer.Platform.Scripts;
using Veer.Platform.Services;
using Veer.Platform.Storage;

namespace Veer.Desktop.Hosting;

/// <summary>The game in a Raylib window: initialise; each frame input, then the engine's tick, which draws; release.</summary>
internal static class WindowHost
{
    public static int Run(GameOptions options, string dataDirectory, Logger log, SettingsStore store, InputScript? script, Func<bool> stopRequested)
    {
        // The window's own size and position are the player's, kept between runs; a size or
        // fullscreen asked for on the command line is for this run, and a replay opens as a first
        // window does, so that it plays the same everywhere.
        var remembers = !options.WindowChosen && !options.Fullscreen && options.InputPath is null;
        // Set before anything calls Raylib, on any thread: its notes are not the player's business.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Opening the window takes longest (its OpenGL context above all), and needs none of these:
        // they are made meanwhile, and taken only where the window needs them.
        var keptPlace = remembers ? Task.Run(() => WindowPlace.Load(dataDirectory, log)) : Task.FromResult<WindowPlace?>(null);
        var glyphs = Task.Run(() => RaylibFont.Rasterise(FontLocator.Candidates(options.FontPath, FontLocator.AskFontconfig, FontLocator.WellKnownPaths())));
        var icon = Task.Run(WindowIcon.RenderAll);
        int Fail(string message)
        {
            // The place's own log line, if it has one, comes first, as it did when it was read first.
            _ = keptPlace.GetAwaiter().GetResult();
            _ = glyphs.ContinueWith(made => made.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            log.Error(message);
            return 1;
        }

        WindowPlace? kept = null;
        using (var display = DisplayProbe.Hold(out var reason))
        {
            if (display is null)
            {
                return Fail($"The window cannot be opened: {reason}. --headless runs the game without one.");
            }
            // A window that fits itself to the screen opens hidden, so it is not seen jumping.
            var fits = !options.WindowChosen && !options.Fullscreen;
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | (fits ? ConfigFlags.HiddenWindow : 0));
            StartupTrace.Mark("window-opening");
            Raylib.InitWindow(options.Window.Width, options.Window.Height, "Veer");
            StartupTrace.Mark("window-open");
            if (Raylib.IsWindowReady())
            {
                // Before the window shows, so it never appears without its icon.
                WindowIcon.Apply(icon.GetAwaiter().GetResult());
                kept = keptPlace.GetAwaiter().GetResult();
                if (fits)
                {
                    Place(kept);
                }
            }
        }
        if (!Raylib.IsWindowReady())
        {
            return Fail("The window could not be opened (is there a display?); --headless runs the game without one.");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces its frames itself and polls input in between (see FramePacer).
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(180, 320);
        if (options.Fullscreen || kept is { Fullscreen: true })
        {
            Raylib.ToggleBorderlessWindowed();
        }
        var place = kept;

        RaylibFont font;
        using (var rasterised = glyphs.GetAwaiter().GetResult())
        {
            font = RaylibFont.Load(rasterised, log);
        }
        StartupTrace.Mark("font-icon-place-ready");
        var painter = new RaylibPainter(font);
        var audio = new LateAudioDevice();
        var engine = GameHost.CreateEngine(options, log, store, audio);
        var attention = new WindowAttention();
        var overlay = new AdOverlayInput();
        using var input = new WindowInput();
        // A script's frames are the headless host's fixed ones, so it plays at their rate whatever the display.
        var followsDisplay = script is null;
        var monitor = Raylib.GetCurrentMonitor();
        var pacer = new FramePacer(followsDisplay ? FramePacer.RateFor(Raylib.GetMonitorRefreshRate(monitor)) : engine.TargetFrameRate);
        var exitCode = 0;
        try
        {
            var frame = 0;
            input.Read(Stopwatch.GetTimestamp());
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && !stopRequested())
            {
                var elapsed = pacer.WaitForFrame(input.Poll);
                frame++;
                engine.ScreenWidth = Raylib.GetRenderWidth();
                engine.ScreenHeight = Raylib.GetRenderHeight();
                // The queue is drained even while a script plays, so the player's clicks pile up nowhere.
                var played = input.NextFrame();
                if (script is null)
                {
                    // A replay plays the same whatever the window's focus; a player's game pauses when they turn away.
                    var (turnedAway, minimised) = attention.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
                    played = played with { FocusLost = turnedAway };
                    if (minimised is { } hidden)
                    {
                        audio.Suspend(hidden);
                    }
                }
                var given = overlay.Filter(engine, script is null ? played : script.At(frame, WindowInput.ToScreen));
                if (given.KeyPressed.Is(Key.F11) || given.KeyPressed.Is(Key.Enter, KeyModifiers.Alt))
                {
                    // The window's own key: the game never sees it, so it presses nothing there.
                    Raylib.ToggleBorderlessWindowed();
                    given = given with { KeyPressed = KeyPress.None };
                }
                place = WhereItIs(place);
                if (followsDisplay && Raylib.GetCurrentMonitor() is var now && now != monitor)
                {
                    // Moved to another display: draw at its rate.
                    monitor = now;
                    pacer.FramesPerSecond = FramePacer.RateFor(Raylib.GetMonitorRefreshRate(monitor));
                }
                var last = options.Frames == frame;
                if (last && options.ScreenshotPath is { } shot)
                {
                    painter.CapturePath = shot;
                }

                // A script replays exactly, screenshots included, only on the headless host's fixed frames.
                var ticked = Stopwatch.GetTimestamp();
                engine.Update(given, script is null ? elapsed : HeadlessRunner.FrameSeconds);
                painter.Draw(engine);
                engine.EndFrame();
                // The end of drawing polled the system once more; what it saw must not be lost.
                input.Read(ticked);
                if (frame == 1)
                {
                    StartupTrace.Mark("first-frame-shown");
                }
                if (frame == 1 && !last)
                {
                    // The first frame is on the screen: now what it did not need, the font's
                    // other sizes, the device's count of presses (the polls saw every click until
                    // now but the quickest) and the sound card.
                    font.PutOnCard();
                    input.Watch(RawPressWatch.TryStart(log));
                    audio.Open(() => RaylibAudioDevice.Open(log, GameSounds.All));
                }

                if (last)
                {
                    if (options.ScreenshotPath is { } written && painter.CaptureSucceeded != true)
                    {
                        log.Error($"The screenshot could not be written to '{written}'.");
                        exitCode = 1;
                    }
                    break;
                }
            }
        }
        finally
        {
            engine.Dispose();
            font.Dispose();
            // Written while the window closes (the file is flushed to the disk, which takes a
            // while), and whole before the game ends.
            var saving = remembers && WhereItIs(place) is { } last ? Task.Run(() => last.Save(dataDirectory, log)) : Task.CompletedTask;
            Raylib.CloseWindow();
            saving.GetAwaiter().GetResult();
        }
        return exitCode;
    }

    /// <summary>The window's place now: its size and position outside fullscreen (kept from before it went fullscreen), and whether it is.</summary>
    private static WindowPlace? WhereItIs(WindowPlace? before)
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen)
        {
            return before is { } windowed ? windowed with { Fullscreen = true } : null;
        }
        var at = Raylib.GetWindowPosition();
        return new WindowPlace(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, Fullscreen: false);
    }

    /// <summary>Every monitor's place on the desktop.</summary>
    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int, int, int, int)>();
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            monitors.Add(((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
        }
        return monitors;
    }

    /// <summary>The window where it was last time if that fits a monitor there is now, else where a first window goes.</summary>
    private static void Place(WindowPlace? kept)
    {
        if (kept is { } last && last.FitsOn(Monitors()))
        {
            Raylib.SetWindowSize(last.Width, last.Height);
            Raylib.SetWindowPosition(last.X, last.Y);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return;
        }
        FitToScreen();
    }

    /// <summary>The first window: the default size where the screen has room for it, else the largest 9:16 window that fits, centred.</summary>
    private static void FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var size = WindowSize.FirstFor(Raylib.GetMonitorHeight(monitor));
        if (size.Width != Raylib.GetScreenWidth() || size.Height != Raylib.GetScreenHeight())
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowSize(size.Width, size.Height);
            Raylib.SetWindowPosition(
                (int)origin.X + (Raylib.GetMonitorWidth(monitor) - size.Width) / 2,
                (int)origin.Y + (Raylib.GetMonitorHeight(monitor) - size.Height) / 2);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
    }
}
