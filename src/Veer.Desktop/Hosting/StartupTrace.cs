namespace Veer.Desktop.Hosting;

/// <summary>
/// Where start-up spends its time, for whoever measures it (tools/startup.py --phases): with
/// <see cref="Variable"/> set, each step reached writes one line to standard error, the step and
/// the wall clock in microseconds, which the tool sets against the moment it started the program.
/// Without it nothing is written.
/// </summary>
internal static class StartupTrace
{
    public const string Variable = "VEER_STARTUP_TRACE";

    private static readonly bool enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    public static void Mark(string step)
    {
        if (enabled)
        {
            Console.Error.WriteLine(FormattableString.Invariant($"startup {step} {(DateTime.UtcNow - DateTime.UnixEpoch).Ticks / 10}"));
        }
    }
}
