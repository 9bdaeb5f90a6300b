using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Veer.Platform.Objects;

/// <summary>
/// Which of the per-frame moments a behaviour's class overrides. Most behaviours override one
/// moment or none, and the base moments are empty, so the engine calls a moment only on the
/// behaviours that override it: calling the empty base could change nothing.
/// </summary>
[Flags]
internal enum FrameMoments
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    OnGui = 4,
}

internal static class FrameMomentOverrides
{
    private static readonly ConcurrentDictionary<Type, FrameMoments> byType = new();

    public static FrameMoments Of(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        return byType.TryGetValue(type, out var known) ? known : byType.GetOrAdd(type, Find(type));
    }

    private static FrameMoments Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        var moments = FrameMoments.None;
        if (Overrides(type, "Update"))
        {
            moments |= FrameMoments.Update;
        }
        if (Overrides(type, "FixedUpdate"))
        {
            moments |= FrameMoments.FixedUpdate;
        }
        if (Overrides(type, "OnGUI"))
        {
            moments |= FrameMoments.OnGui;
        }
        return moments;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name)
    {
        // A method the look-up cannot see counts as overridden: calling an empty base is only
        // slower, skipping a real override would change the game.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is null || method.DeclaringType != typeof(Behaviour);
    }
}
