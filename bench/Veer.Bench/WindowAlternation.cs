using System.Diagnostics;
using System.Globalization;

namespace Veer.Bench;

/// <summary>
/// The game's 300 window frames of level 10 against their graphics calls replayed, taken in turns
/// (game, replay, replay, game, ...) so that a machine whose load drifts weighs on both alike, and
/// measured in the process's CPU time (every thread: the rasteriser's too) as well as wall time.
/// Each round's ratio is the game's CPU over the replay's; the median of the rounds is the figure.
/// <code>xvfb-run -a -s '-screen 0 1920x1080x24' dotnet run -c Release --project bench/Veer.Bench -- window [--rounds 11]</code>
/// </summary>
internal static class WindowAlternation
{
    public static int Run(string[] args)
    {
        var rounds = 11;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds" && (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1))
            {
                Console.Error.WriteLine("--rounds takes a whole number of at least 1");
                return 2;
            }
        }
        using var window = new WindowFrames();
        // Warm both paths so the JIT's tiers settle before anything is counted.
        for (var i = 0; i < 3; i++)
        {
            Game(window);
            window.Replay();
        }

        var c = CultureInfo.InvariantCulture;
        var ratios = new List<double>();
        var gameCpu = new List<double>();
        var replayCpu = new List<double>();
        Console.WriteLine("round  game cpu  replay cpu  ratio  game wall  replay wall");
        for (var r = 0; r < rounds; r++)
        {
            // Which goes first alternates, so neither always follows the other's caches.
            (double Cpu, double Wall) game, replay;
            if (r % 2 == 0)
            {
                game = Game(window);
                replay = Measure(window.Replay);
            }
            else
            {
                replay = Measure(window.Replay);
                game = Game(window);
            }
            var ratio = game.Cpu / replay.Cpu;
            ratios.Add(ratio);
            gameCpu.Add(game.Cpu);
            replayCpu.Add(replay.Cpu);
            Console.WriteLine(string.Create(c, $"{r + 1,5}  {game.Cpu,6:0.000} s  {replay.Cpu,8:0.000} s  {ratio,5:0.000}  {game.Wall,7:0.000} s  {replay.Wall,9:0.000} s"));
        }
        Console.WriteLine(string.Create(c, $"median ratio {Median(ratios):0.000} (rounds from {ratios.Min():0.000} to {ratios.Max():0.000}); median cpu: game {Median(gameCpu):0.000} s, replay {Median(replayCpu):0.000} s"));
        return 0;
    }

    private static (double Cpu, double Wall) Game(WindowFrames window)
    {
        // The level is made outside the measured span, as the benchmark's iteration set-up does; its first frame (the build) is inside.
        using var level = window.Level();
        return Measure(() => window.Play(level, WindowFrames.Frames));
    }

    private static (double Cpu, double Wall) Measure(Action frames)
    {
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.GetTimestamp();
        frames();
        process.Refresh();
        return ((process.TotalProcessorTime - cpu).TotalSeconds, Stopwatch.GetElapsedTime(wall).TotalSeconds);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
