namespace Veer.Tests.Support;

/// <summary>
/// Marks a test class whose tests take seconds each (a real window, a search over a shipped
/// level, a whole tune): the suite starts such classes before the rest, so that the quick tests
/// fill the cores around them instead of one of them running on alone at the end.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsLongAttribute : Attribute;
