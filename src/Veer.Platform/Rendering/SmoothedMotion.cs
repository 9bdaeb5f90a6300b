using System.Numerics;
using Veer.Platform.Objects;
using Veer.Platform.State;
using Veer.Platform.Timing;

namespace Veer.Platform.Rendering;

/// <summary>
/// Where a moving object is drawn: between the last two places its steps left it, as far along as
/// the frame's time is past its last step. The rules move objects in whole steps (0.02 s fixed
/// steps, or the calls of a repeating timer), which a 60 or 144 Hz frame does not divide, so drawing
/// the stepped place itself judders. The drawn place runs one step behind the rules and is never
/// read by them: the transform keeps the rules' place untouched.
/// <para>
/// It follows the fixed steps unless <see cref="FollowTimer"/> ties it to a repeating timer. A move
/// made between its steps (a restart, another object setting its place) is drawn as a jump; a jump
/// made inside one of its own steps must say so with <see cref="Snap"/>, or it is drawn as a slide.
/// The object's children are drawn as carried by it.
/// </para>
/// </summary>
public sealed class SmoothedMotion : Component
{
    private RepeatingTimer? timer;
    private bool hasPlace;
    private Vector3 previousPosition;
    private float previousAngle;
    private Vector3 currentPosition;
    private float currentAngle;

    /// <summary>Steps with this timer's calls instead of the fixed steps.</summary>
    public void FollowTimer(RepeatingTimer repeating)
    {
        ArgumentNullException.ThrowIfNull(repeating);
        timer?.Follower = null;
        timer = repeating;
        repeating.Follower = this;
        Snap();
    }

    /// <summary>Draws the object where it is now, with no slide from where it was: for a jump the rules make.</summary>
    public void Snap()
    {
        currentPosition = Transform.Position;
        currentAngle = Transform.EulerAngles.Z;
        previousPosition = currentPosition;
        previousAngle = currentAngle;
        hasPlace = true;
    }

    /// <summary>The place and z angle to draw <paramref name="transform"/> at: carried by its nearest smoothed ancestor, or its own.</summary>
    public static (Vector3 Position, float AngleZ) DrawnPlacement(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var position = transform.Position;
        var angle = transform.EulerAngles.Z;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<SmoothedMotion>() is not { IsDestroyed: false } motion)
            {
                continue;
            }
            var (drawnPosition, drawnAngle) = motion.Drawn();
            var pivot = t.Position;
            var turn = drawnAngle - t.EulerAngles.Z;
            // The ancestor's correction, a turn about its own place and a shift, carries the child rigidly.
            var offset = Transform.RotateZ(position - pivot, turn);
            return (drawnPosition + offset with { Z = position.Z - pivot.Z }, angle + turn);
        }
        return (position, angle);
    }

    /// <summary>The drawn place of this object itself.</summary>
    public (Vector3 Position, float AngleZ) Drawn()
    {
        var position = Transform.Position;
        var angle = Transform.EulerAngles.Z;
        if (!hasPlace || position != currentPosition || angle != currentAngle)
        {
            // Moved since its last step by something else: drawn where it is.
            return (position, angle);
        }
        var share = Share();
        return (Vector3.Lerp(previousPosition, currentPosition, share), previousAngle + (currentAngle - previousAngle) * share);
    }

    /// <summary>How far the frame's time is from the last step to the next one, 0 to 1.</summary>
    private float Share()
    {
        var clock = Engine.Clock;
        if (timer is null)
        {
            return clock.FixedStepShare;
        }
        var lastDue = timer.NextDue - timer.Period;
        return (float)Math.Clamp((clock.TimeAsDouble - lastDue) / timer.Period, 0.0, 1.0);
    }

    /// <summary>Before a step: a move made since the last one was a jump.</summary>
    internal void BeforeStep()
    {
        if (!hasPlace || Transform.Position != currentPosition || Transform.EulerAngles.Z != currentAngle)
        {
            Snap();
        }
    }

    /// <summary>After a step: the place it left becomes the newest of the two drawn between.</summary>
    internal void AfterStep()
    {
        previousPosition = currentPosition;
        previousAngle = currentAngle;
        currentPosition = Transform.Position;
        currentAngle = Transform.EulerAngles.Z;
    }

    // The timer's own link back here is the timer's to keep.
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReference(timer);
        writer.Write(hasPlace);
        writer.Write(previousPosition);
        writer.Write(previousAngle);
        writer.Write(currentPosition);
        writer.Write(currentAngle);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        timer = reader.ReadReference<RepeatingTimer>();
        hasPlace = reader.Read<bool>();
        previousPosition = reader.Read<Vector3>();
        previousAngle = reader.Read<float>();
        currentPosition = reader.Read<Vector3>();
        currentAngle = reader.Read<float>();
    }

    internal bool FollowsFixedSteps => timer is null;

    internal override void OnAttached() => Engine.Motions.Add(this);

    internal override void OnDetached()
    {
        Engine.Motions.Remove(this);
        timer?.Follower = null;
    }
}
