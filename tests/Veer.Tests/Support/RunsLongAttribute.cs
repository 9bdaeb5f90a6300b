namespace Veer.Tests.Support;

/// <summary>
/// Marks a test class whose tests take seconds each (a real window, a search over a shipped
/// level, a whole tune), or a single test that outlasts most others many times over (a long run
/// in a window, hundreds of seeded level loads in a row). The suite starts the classes that hold
/// such a test first, that test before its class's others, then the marked classes, then the
/// rest, so that the quick tests fill the cores around the long ones instead of one of them
/// running on alone at the end.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = false)]
public sealed class RunsLongAttribute : Attribute;
