/*
 * Keeps the list of smoothed objects, which add and remove themselves as they attach and detach,
 * and passes each fixed step's before and after calls to those that follow no timer.
 */
using Veer.Platform.State;

namespace Veer.Platform.Rendering;

/// <summary>The engine's smoothed objects that step with the fixed steps, told before and after each one.</summary>
internal sealed class SmoothedMotions : IKeepsState
{
    private readonly List<SmoothedMotion> motions = new();

    public void SaveState(StateWriter writer) => writer.WriteReferences(motions);

    public void RestoreState(StateReader reader) => reader.ReadReferences(motions);

    public void Add(SmoothedMotion motion) => motions.Add(motion);

    public void Remove(SmoothedMotion motion) => motions.Remove(motion);

    public void BeforeFixedStep()
    {
        foreach (var m in motions)
        {
            // Asked at each step, not on adding, because FollowTimer can tie a listed motion to a
            // timer later.
            if (m.FollowsFixedSteps)
            {
                m.BeforeStep();
            }
        }
    }

    public void AfterFixedStep()
    {
        foreach (var m in motions)
        {
            if (m.FollowsFixedSteps)
            {
                m.AfterStep();
            }
        }
    }
}
