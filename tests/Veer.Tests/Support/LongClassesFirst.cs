using System.Reflection;
using Veer.Tests.Support;
using Xunit.Sdk;
using Xunit.v3;

[assembly: TestCollectionOrderer(typeof(LongClassesFirst))]
[assembly: TestMethodOrderer(typeof(LongClassesFirst))]

namespace Veer.Tests.Support;

/// <summary>
/// Starts the classes that hold a test marked <see cref="RunsLongAttribute"/> first, then the
/// classes so marked, then the rest, each group in xunit's own order; within a class, its marked
/// tests first. Tests run side by side in the order they are started; the order changes only when
/// a test runs, never whether it does.
/// </summary>
public sealed class LongClassesFirst : ITestCollectionOrderer, ITestMethodOrderer
{
    // Each class is a collection of its own, named after it.
    private const string Prefix = "Test collection for ";

    public IReadOnlyCollection<TTestCollection> OrderTestCollections<TTestCollection>(IReadOnlyCollection<TTestCollection> testCollections)
        where TTestCollection : notnull, ITestCollection =>
        DefaultTestCollectionOrderer.Instance.OrderTestCollections(testCollections).OrderByDescending(c => Rank(c)).ToArray();

    public IReadOnlyCollection<TTestMethod?> OrderTestMethods<TTestMethod>(IReadOnlyCollection<TTestMethod?> testMethods)
        where TTestMethod : ITestMethod =>
        DefaultTestMethodOrderer.Instance.OrderTestMethods(testMethods).OrderByDescending(m => m is not null && RunsLong(m)).ToArray();

    /// <summary>2 for a class holding a marked test, 1 for a marked class, 0 for the rest.</summary>
    private static int Rank(ITestCollection collection)
    {
        var name = collection.TestCollectionDisplayName;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return 0;
        }
        var end = name.IndexOf(" (id: ", StringComparison.Ordinal);
        var className = end < 0 ? name[Prefix.Length..] : name[Prefix.Length..end];
        return typeof(LongClassesFirst).Assembly.GetType(className) switch
        {
            { } type when type.GetMethods().Any(m => m.GetCustomAttribute<RunsLongAttribute>() is not null) => 2,
            { } type when type.GetCustomAttribute<RunsLongAttribute>() is not null => 1,
            _ => 0,
        };
    }

    private static bool RunsLong(ITestMethod testMethod) =>
        typeof(LongClassesFirst).Assembly.GetType(testMethod.TestClass.TestClassName) is { } type
        && type.GetMethods().Any(m => m.Name == testMethod.MethodName && m.GetCustomAttribute<RunsLongAttribute>() is not null);
}
