/*
 * Picks the run by its first argument: "hints" and "window" reach their own runners with that word
 * stripped, anything else goes whole to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Veer.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "hints")
        {
            return HintTimes.Run(args[1..]);
        }
        if (args.Length > 0 && args[0] == "window")
        {
            return WindowAlternation.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
