using Xunit.Abstractions;

namespace Xunit;

/// <summary>What the shared tests ask of xunit v3's test context, answered under xunit 2.</summary>
internal sealed class TestContext
{
    public static TestContext Current { get; } = new();

    public CancellationToken CancellationToken => CancellationToken.None;

    public ITestOutputHelper? TestOutputHelper => null;
}
