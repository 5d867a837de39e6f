namespace Karakuri.Engine;

/// <summary>Decides the order of first-enable steps that are due together: lower runs first.
/// Components without it have order 0; ties keep creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Pointer event data handed to pointer steps.</summary>
public readonly record struct PointerEvent(int PointerId, System.Numerics.Vector2 Position);

/// <summary>A behaviour attached to a scene object. The engine runs its steps at fixed moments.</summary>
public abstract class Component
{
    public SceneObject Owner { get; internal set; } = null!;

    internal bool CreationDone;
    internal bool FirstEnableQueued;
    internal bool FirstEnableDone;
    internal long Sequence;

    public bool IsDestroyed => Owner == null || Owner.IsDestroyed;

    protected internal Runtime Runtime => Owner.Runtime
        ?? throw new InvalidOperationException($"{GetType().Name} on {Owner.name} is not in a running scene");

    // ---- steps the engine runs; override what the behaviour needs ----

    /// <summary>Creation step: runs inside instantiation (or when the object is first shown).</summary>
    protected internal virtual void OnCreation() { }
    /// <summary>First-enable step: once, after the operation that created the component, before its first frame.</summary>
    protected internal virtual void OnFirstEnable() { }
    /// <summary>Every-frame step.</summary>
    protected internal virtual void OnEveryFrame() { }
    /// <summary>GUI pass step: one or more times a frame.</summary>
    protected internal virtual void OnGuiPass() { }
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    protected internal virtual void OnPointerExit(PointerEvent e) { }

    internal bool HasEveryFrame, HasGuiPass, HasPointerSteps;

    // ---- platform services, for the behaviours ----

    /// <summary>Seconds of game time since the program started.</summary>
    protected float ClockTime => Runtime.Clock.Time;
    /// <summary>Seconds since the previous frame.</summary>
    protected float FrameTime => Runtime.Clock.FrameTime;

    /// <summary>Schedules an operation of this component, by name, after a number of seconds of game time.</summary>
    protected void CallDelayed(string operation, float seconds) => Runtime.Delayed.Schedule(this, operation, seconds);

    /// <summary>Cancels every pending delayed call of this component.</summary>
    protected void CancelDelayedCalls() => Runtime.Delayed.CancelAll(this);

    /// <summary>Marks this component's object to survive screen changes.</summary>
    protected void MarkSurvivor() => Runtime.MarkSurvivor(Owner);

    /// <summary>The rule of a record that lives for the whole run: the first one created becomes the
    /// instance and its object survives screen changes; a later copy asks for its own object to be
    /// destroyed. Returns whether this one is the instance.</summary>
    protected bool ClaimInstance<T>(ref T? instance) where T : Component
    {
        if (instance == null)
        {
            instance = (T)this;
            MarkSurvivor();
            return true;
        }
        Owner.Destroy();
        return false;
    }

    /// <summary>Finds a shown object by name in the loaded screen and the survivors.</summary>
    protected SceneObject? Find(string name) => Runtime.Find(name);

    public T? Get<T>() where T : class => Owner.Get<T>();

    public override string ToString() => $"{Owner?.Path} ({GetType().Name})";
}
