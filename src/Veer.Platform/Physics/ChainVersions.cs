using System.Runtime.CompilerServices;
using Veer.Platform.Objects;

namespace Veer.Platform.Physics;

/// <summary>
/// The versions along a transform's chain, from the transform up to the top, when a collider was
/// last placed from it. While every one of them is unchanged the world placement is too, so it
/// need not be worked out again: most colliders stand still, and working it out turns every
/// angle of the chain into a sine and a cosine.
/// </summary>
internal struct ChainVersions
{
    // Deeper chains (and chains with a transform whose version does not follow its placement)
    // are worked out every time, as they were before versions were kept.
    private const int MaxDepth = 3;

    private Versions versions;
    private int depth;

    /// <summary>The versions of the chain as it stands now; none kept (nothing ever matches) if the chain cannot be followed by them.</summary>
    public static ChainVersions Of(Transform transform)
    {
        var result = default(ChainVersions);
        var depth = 0;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            if (depth == MaxDepth || !t.VersionFollowsPlacement)
            {
                return default;
            }
            result.versions[depth++] = t.Version;
        }
        result.depth = depth;
        return result;
    }

    /// <summary>Whether the chain is the one recorded, unchanged: a new parent anywhere up it moves the version of the child that took it.</summary>
    public readonly bool Matches(Transform transform)
    {
        if (depth == 0)
        {
            return false;
        }
        Transform? t = transform;
        for (var i = 0; i < depth; i++)
        {
            if (t is null || t.Version != versions[i])
            {
                return false;
            }
            t = t.Parent;
        }
        return t is null;
    }

    /// <summary>
    /// Whether every object up the chain takes part (none is gone itself: see
    /// <see cref="PhysicsWorld.IsGone"/>), and, with <paramref name="unchanged"/>, whether it
    /// <see cref="Matches"/>: the two questions of each collider in each step, in one walk.
    /// </summary>
    public readonly bool TakesPart(Transform transform, out bool unchanged)
    {
        var same = depth > 0;
        var i = 0;
        for (Transform? t = transform; t is not null; t = t.Parent, i++)
        {
            if (PhysicsWorld.IsGoneItself(t.GameObject))
            {
                unchanged = false;
                return false;
            }
            same = same && i < depth && t.Version == versions[i];
        }
        unchanged = same && i == depth;
        return true;
    }

    [InlineArray(MaxDepth)]
    private struct Versions
    {
        private int element;
    }
}
