using System.Collections;
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Routines;

namespace Salvo.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the <c>On…</c> methods: wake once when the
/// object first becomes active (even while the component is disabled), enable and disable as the
/// component goes live or stops, start once before its first frame call, then every physics step,
/// frame and after-frame while live, trigger contacts, pause and quit, and destroy at the end.
/// Only overridden calls cost anything: the engine lists a component for a call only if its type
/// overrides it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal SceneObject? OwnerObject;
    internal bool Woken;
    internal bool Started;
    internal bool Live;
    internal bool StartPending;
    internal bool Destroyed;
    internal bool DestroyRequested;
    internal int FrameSlot = -1;
    internal int PhysicsSlot = -1;
    internal int AfterFrameSlot = -1;
    private ComponentTypeInfo? _typeInfo;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => OwnerObject ?? NotAttached();

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>True once the engine has destroyed the component or its object.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>True while enabled on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            OwnerObject?.RefreshComponent(this);
        }
    }

    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypeInfo.Of(GetType());

    public T? GetComponent<T>() where T : class => OwnerObject?.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        OwnerObject?.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => OwnerObject?.GetComponentInParent<T>();

    /// <summary>Starts a frame routine hosted on this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    /// <summary>Starts the routine returned by the parameterless method <paramref name="methodName"/>.</summary>
    public Routine StartRoutine(string methodName) => Runtime.Current.Routines.Start(this, methodName);

    /// <summary>Stops a routine; a finished, foreign or null handle does nothing.</summary>
    public void StopRoutine(Routine? routine) => Runtime.Current.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="seconds"/> of scaled time.</summary>
    public Routine Invoke(string methodName, float seconds) => Runtime.Current.Routines.Invoke(this, methodName, seconds);

    protected internal virtual void OnWake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called once when a trigger overlap with <paramref name="other"/> begins.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>
    /// Clears engine bookkeeping after a copy was made from a template. Components with runtime
    /// state of their own (registrations, handles) override it and call the base.
    /// </summary>
    protected internal virtual void ResetAfterCopy()
    {
    }

    internal Component CloneForCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.ClearCopyBookkeeping();
        return copy;
    }

    /// <summary>What a component copied from another starts with: no owner, never woken, listed nowhere.</summary>
    internal void ClearCopyBookkeeping()
    {
        OwnerObject = null;
        Woken = false;
        Started = false;
        Live = false;
        StartPending = false;
        Destroyed = false;
        DestroyRequested = false;
        FrameSlot = -1;
        PhysicsSlot = -1;
        AfterFrameSlot = -1;
        ResetAfterCopy();
    }

    public override string ToString() => $"{GetType().Name} on '{OwnerObject?.Name}'";

    // Kept out of the getter so that the getter, read for every Transform access, stays small enough to inline.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
}
