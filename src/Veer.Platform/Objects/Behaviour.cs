using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Veer.Platform.Physics;
using Veer.Platform.Services;
using Veer.Platform.State;
using Veer.Platform.Timing;

namespace Veer.Platform.Objects;

/// <summary>
/// Base of every component with logic. The engine calls the moments below on its main thread,
/// one at a time, in this order each frame:
/// <list type="number">
/// <item>work posted from other threads (where the run must replay exactly, the engine first waits
/// until the services' events of earlier frames have been posted);</item>
/// <item>a pending scene is built; then <see cref="Awake"/> runs for every component of it,
/// all of them before any <see cref="Start"/>;</item>
/// <item><see cref="Start"/> for each component that has not started, is enabled and whose object
/// is active in the hierarchy;</item>
/// <item>fixed steps of 0.02 s of game time, as many as the game time owes (at most five):
/// <see cref="FixedUpdate"/> of all components, bodies move, then
/// <see cref="OnTriggerEnter2D"/> on both objects of every contact that began in that step;</item>
/// <item>input: <see cref="OnMouseDown"/> on the topmost collider under a pointer press, UI clicks;</item>
/// <item><see cref="Update"/>;</item>
/// <item>repeating timers that are due, catching up;</item>
/// <item>timed sequences whose wait is over;</item>
/// <item><see cref="OnGUI"/>, once;</item>
/// <item>drawing (the host's, between <see cref="Engine.Update"/> and <see cref="Engine.EndFrame"/>), then the destroys that were asked for during the frame.</item>
/// </list>
/// <see cref="Awake"/> runs once, when the component is created on an object that is active in the
/// hierarchy, or else when the object first becomes active; during a scene build or a prefab copy
/// it waits until the whole tree exists. <see cref="Start"/> runs once, in the first frame after
/// the component was created or activated (in the same frame for a scene that has just been
/// built); until then none of its per-frame moments run. <see cref="OnDestroy"/> runs when the
/// component or its object is destroyed, if it had awoken. Timed sequences belong to their
/// component and end when its object is destroyed or deactivated; repeating timers end when the
/// component is destroyed and stand still while its object is inactive.
/// </summary>
// The engine looks up which per-frame moments a class overrides (see FrameMoments); the
// annotation keeps those methods visible to that look-up in a trimmed or native build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    internal bool Awoken;
    internal bool Started;
    internal long StartEligibleFrame;
    private bool enabled = true;

    /// <summary>A disabled behaviour takes no per-frame moments and does not start.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value && !enabled)
            {
                // Not yet on an object: adding it tells the engine anyway.
                AttachedObject?.Engine.OnBehaviourEnabled();
            }
            enabled = value;
        }
    }

    /// <summary>Active, enabled and not destroyed: the per-frame moments run.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // Enabled is put back as a field: setting it would tell the engine of a change that is not one.
    protected internal override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(Awoken);
        writer.Write(Started);
        writer.Write(StartEligibleFrame);
        writer.Write(enabled);
    }

    protected internal override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        Awoken = reader.Read<bool>();
        Started = reader.Read<bool>();
        StartEligibleFrame = reader.Read<long>();
        enabled = reader.Read<bool>();
    }

    /// <summary>The engine's seedable random source.</summary>
    protected GameRandom Random => Engine.Random;

    protected virtual void Awake()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnGUI()
    {
    }

    protected virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected virtual void OnMouseDown()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The engine calls the moments through these, so that a game component overrides them as
    // plain protected members whatever assembly it lives in.
    internal void CallAwake() => Awake();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnGui() => OnGUI();

    internal void CallOnTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);

    internal void CallOnMouseDown() => OnMouseDown();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Starts a timed sequence; its first part runs now, up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="firstDelay"/> seconds of game time and
    /// then every <paramref name="period"/> seconds, catching up when a frame spans several periods.
    /// </summary>
    public RepeatingTimer InvokeRepeating(Action action, float firstDelay, float period) =>
        Engine.Timers.Start(this, action, firstDelay, period);

    public void CancelInvoke() => Engine.Timers.CancelAll(this);
}
