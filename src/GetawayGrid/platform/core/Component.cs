using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Timing;

namespace GetawayGrid.Platform.Core;

/// <summary>
/// Base of every behaviour and engine part attached to a scene object.
/// Lifecycle contract, in the order the hooks run for one component:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, inside the call that created the object (template copy, AddComponent on an
/// alive object), after the template's field values are in place and the whole copied tree exists.</item>
/// <item><see cref="OnFirstFrame"/>: once, before the component's first physics step or frame update, at the
/// start of the next frame stage; components waiting together run by <see cref="ExecutionOrder"/>, then creation order.</item>
/// <item>Per-step and per-frame hooks, by implementing <see cref="IPhysicsStep"/>, <see cref="IFrameUpdate"/>,
/// <see cref="ILateFrameUpdate"/>, <see cref="ITriggerHandler"/>, <see cref="ICollisionHandler"/>, <see cref="IQuitHandler"/>.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which the object (or the component) was destroyed,
/// or when its scene is unloaded.</item>
/// </list>
/// Every hook runs inside its own guard: an exception is logged with the component and hook named and ends only that call.
/// </summary>
public abstract class Component
{
    internal GameObject? owner;
    internal bool createdCalled;
    internal bool firstFrameDone;
    internal long sequence;
    internal bool removed;

    // Counts the lives of a component of a kept template copy (routines of an earlier life do not run on).
    internal int life;
    internal FrameHookState frameHook;

    /// <summary>Lower values run first within each callback. Default 0.</summary>
    public virtual int ExecutionOrder => 0;

    /// <summary>The object this component belongs to. Throws once the object is destroyed.</summary>
    public GameObject GameObject => owner is { } o && o.stage != LifeStage.Destroyed && !removed
        ? o
        : throw new ObjectDestroyedException(owner?.Name ?? GetType().Name);

    /// <summary>The object's transform. Throws once the object is destroyed.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine running this component.</summary>
    public Engine Engine => GameObject.engine ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    /// <summary>True while the component and its object are not destroyed. Reads false for a reference kept after destruction.</summary>
    public bool IsAlive => !removed && owner is { } o && o.stage is LifeStage.Alive or LifeStage.Building or LifeStage.Destroying;

    /// <summary>Enabled components receive per-frame and per-step hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                if (owner?.engine is { } e)
                {
                    e.EnabledChanges++;
                }
            }
        }
    }

    private bool _enabled = true;

    public GameTime Time => Engine.Time;
    public GameRandom Random => Engine.Random;

    /// <summary>The physics world of this component's engine (ray casts), or null when the engine has none.</summary>
    public PhysicsWorld? PhysicsWorld => Engine.Services.Get<PhysicsWorld>();

    /// <summary>
    /// Stops this component's <see cref="IFrameUpdate.OnFrameUpdate"/> until <see cref="WakeFrameUpdates"/>, for a
    /// component that has nothing to do for a while (a cell waiting for a request, a particle system with nothing
    /// alive): it then costs the frame loop nothing. Takes effect at once, also for the rest of the current frame.
    /// A new life of a kept copy starts awake.
    /// </summary>
    protected void SleepFrameUpdates()
    {
        if (owner?.engine is { } e)
        {
            e.SleepFrameUpdates(this);
        }
    }

    /// <summary>
    /// Undoes <see cref="SleepFrameUpdates"/>: the component is called again in its place by execution order and
    /// creation order, in this frame already when the frame updates are running and its place is still ahead.
    /// </summary>
    protected void WakeFrameUpdates()
    {
        if (owner?.engine is { } e)
        {
            e.WakeFrameUpdates(this);
        }
    }

    /// <summary>Runs once, inside the creating call. See the class summary.</summary>
    public virtual void OnCreate() { }

    /// <summary>Runs once, before the component's first physics step or frame update.</summary>
    public virtual void OnFirstFrame() { }

    /// <summary>Runs once when the component is removed with its object, at the end of the frame.</summary>
    public virtual void OnDestroyed() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();

    /// <summary>True when a non-owning reference still names a live component.</summary>
    public static bool Alive(Component? c) => c is not null && c.IsAlive;

    /// <summary>
    /// How many times this component came alive again in a kept copy of a reusable template (see
    /// <see cref="Template.Reusable"/>). A reference kept across frames keeps its life too: <see cref="Alive(Component?, int)"/>.
    /// </summary>
    public int Life => life;

    /// <summary>True when the reference still names the live component in the life it was taken in.</summary>
    public static bool Alive(Component? c, int life) => c is not null && c.IsAlive && c.life == life;

    /// <summary>
    /// For a reader that goes on reading this component once its object is destroyed (a registry's stale entry keeps
    /// its last values): while held, a destroyed copy of a reusable template waits instead of being handed out again.
    /// Every hold must be released (<see cref="ReleaseCopy"/>), at the latest when the reader's own object goes.
    /// Does nothing for a component of no kept copy.
    /// </summary>
    public void HoldCopy() => owner?.keptIn?.Hold();

    /// <summary>Ends one <see cref="HoldCopy"/>: a destroyed copy no reader holds any more may be handed out again.</summary>
    public void ReleaseCopy() => owner?.keptIn?.Release();
}
