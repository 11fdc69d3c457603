using Ridgeline.Platform.App;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// A piece of behaviour attached to an <see cref="Entity"/>. Public fields are per-object settings that come with
/// the level data; the runtime calls the protected callbacks below (see <see cref="Runtime"/> for the frame order).
/// Platform components (colliders, sprite drawers, animation drivers, sound sources, widgets) are behaviours too.
/// </summary>
public abstract class Behaviour : ISpanFormattable
{
    private bool _enabled = true;

    /// <summary>The entity this behaviour is attached to.</summary>
    public Entity Entity { get; internal set; } = null!;

    internal bool Created;
    internal bool Started;
    internal bool Destroyed;
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool EnabledCalled;
    internal Callback Overrides;
    internal Callback LoggedFailures;
    internal int RoutineCount;

    /// <summary>Own switch; a disabled behaviour gets no callbacks but keeps its state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Entity?.Scene?.Runtime.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>Enabled, on an entity that is active in its hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Entity != null && Entity.ActiveInHierarchy;

    // ---- services of the runtime this behaviour lives in ----
    public Scene Scene => Entity.Scene ?? throw new InvalidOperationException($"'{Entity.Name}' is not in a scene");
    public Runtime Runtime => Scene.Runtime;
    protected Clock Time => Runtime.Clock;
    protected InputState Input => Runtime.Input;
    protected Log Log => Runtime.Log;
    protected RandomSource Random => Runtime.Random;
    protected PhysicsWorld Physics => Runtime.Physics;

    public T? Get<T>() where T : class => Entity.Get<T>();

    // ---- routines ----

    /// <summary>Starts a routine: it runs at once up to its first wait, before this call returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps, string? name = null) => Runtime.Routines.Start(this, steps, name);

    /// <summary>
    /// Starts a routine that waits once and then calls <paramref name="then"/>: what an iterator method of one
    /// <c>yield return wait;</c> followed by the call does, with nothing allocated per start once warm (keep the delegate in a
    /// field: a method group converted on each call makes a new one).
    /// </summary>
    public Routine StartRoutine(Wait wait, Action then, string? name = null) => Runtime.Routines.StartDelayed(this, wait, then, name);

    public void StopRoutine(Routine? routine) { if (routine?.Live is { } live) Runtime.Routines.Stop(live); }

    /// <summary>Stops every routine of this behaviour; one that is running now ends at its next wait.</summary>
    public void StopAllRoutines() { if (RoutineCount > 0) Runtime.Routines.StopAll(this); }

    // ---- operations called by name ----

    /// <summary>Calls the named public or private operation of this behaviour after a delay of scaled seconds.</summary>
    public void Invoke(string operation, float delay) => Runtime.Invokes.Schedule(this, operation, delay, 0f);

    /// <summary>Calls the named operation after a delay, then again every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float repeat) => Runtime.Invokes.Schedule(this, operation, delay, repeat);

    public void CancelInvoke() => Runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string operation) => Runtime.Invokes.Cancel(this, operation);
    public bool IsInvoking(string operation) => Runtime.Invokes.IsPending(this, operation);

    /// <summary>
    /// On a template's behaviour when a scene that can spawn the template loads: loads now what a copy would load on its
    /// creation (a platform component's shared data), so that spawning in play does not.
    /// </summary>
    internal virtual void Preload(Runtime runtime) { }

    // ---- callbacks ----

    /// <summary>Once, when the behaviour comes to life (its entity is in a scene and active for the first time).</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Each time it becomes enabled and active, after OnCreate.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Each time it stops being enabled and active, and before it is destroyed.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Once, before its first per-frame callback.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every frame, after every per-frame callback and the routines: movement, then the camera.</summary>
    protected internal virtual void OnAfterFrame() { }
    /// <summary>Every fixed (physics) step.</summary>
    protected internal virtual void OnFixedStep() { }
    /// <summary>During the overlay drawing pass.</summary>
    protected internal virtual void OnOverlay() { }
    /// <summary>Another collider entered a trigger area of this entity, or this entity's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerLeave(Collider other) { }
    /// <summary>A dynamic body of this entity touched another collider (solid contact, not a trigger).</summary>
    protected internal virtual void OnContactEnter(Collider other) { }
    protected internal virtual void OnContactLeave(Collider other) { }
    /// <summary>The entity's drawing left the view of every camera.</summary>
    protected internal virtual void OnLeftView() { }
    /// <summary>The app gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnFocus(bool focused) { }
    /// <summary>Once, when the behaviour (or its entity) is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    public override string ToString() => $"{GetType().Name} on '{Entity?.Name}'";

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    /// <summary>The same text as <see cref="ToString()"/>, written in place (a log line about a behaviour allocates nothing).</summary>
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider) =>
        destination.TryWrite($"{GetType().Name} on '{Entity?.Name}'", out charsWritten);
}
