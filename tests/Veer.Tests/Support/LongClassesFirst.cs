using System.Reflection;
using Veer.Tests.Support;
using Xunit.Sdk;
using Xunit.v3;

[assembly: TestCollectionOrderer(typeof(LongClassesFirst))]

namespace Veer.Tests.Support;

/// <summary>
/// Starts the classes marked <see cref="RunsLongAttribute"/> first and the rest after them, each
/// group in xunit's own order. Tests run side by side in the order they are started; the order
/// changes only when a test runs, never whether it does.
/// </summary>
public sealed class LongClassesFirst : ITestCollectionOrderer
{
    // Each class is a collection of its own, named after it.
    private const string Prefix = "Test collection for ";

    public IReadOnlyCollection<TTestCollection> OrderTestCollections<TTestCollection>(IReadOnlyCollection<TTestCollection> testCollections)
        where TTestCollection : notnull, ITestCollection =>
        DefaultTestCollectionOrderer.Instance.OrderTestCollections(testCollections).OrderByDescending(c => RunsLong(c)).ToArray();

    private static bool RunsLong(ITestCollection collection)
    {
        var name = collection.TestCollectionDisplayName;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return false;
        }
        var end = name.IndexOf(" (id: ", StringComparison.Ordinal);
        var className = end < 0 ? name[Prefix.Length..] : name[Prefix.Length..end];
        return typeof(LongClassesFirst).Assembly.GetType(className)?.GetCustomAttribute<RunsLongAttribute>() is not null;
    }
}
