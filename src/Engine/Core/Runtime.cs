using System.Diagnostics;
using System.Runtime.CompilerServices;
using Salvo.Engine.Content;
using Salvo.Engine.Inputs;
using Salvo.Engine.Logging;
using Salvo.Engine.Messaging;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;

namespace Salvo.Engine.Core;

/// <summary>
/// All state of one running game: time, scenes, listed components, routines, input, engine
/// systems and the engine-wide stores (random numbers, screen, resources, stored preferences,
/// text metrics, device id, runtime-local values), and the frame loop that drives them.
/// </summary>
/// <remarks>
/// The current runtime belongs to the flow of control that started it (an async-local value, so
/// it follows tasks and continuations the flow starts), which lets tests run side by side, each
/// with its own runtime. While a frame runs, a thread-static copy answers <see cref="Current"/>
/// without the async-local lookup: the frame loop stays as fast as with one static.
/// </remarks>
internal sealed class Runtime
{
    private static readonly AsyncLocal<Runtime?> s_current = new();
    private static Runtime? s_lastStarted;
    private static int s_lastSystemKind = -1;
    [ThreadStatic]
    private static Runtime? t_running;
    private readonly List<EngineSystem> _systems = [];
    private EngineSystem[] _systemPass = [];
    // The system each kind of lookup found, by the kind's slot: engine code asks for its systems
    // many times a frame (the main camera, the physics world), and the list holds a score of them.
    private EngineSystem?[] _systemsFound = new EngineSystem?[64];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private IInputSource? _inputSource;
    private object?[] _locals = [];
    private bool _shutDown;

    private Runtime()
    {
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        Destruction = new Destruction(this);
        Copies = new CopyShelf(this);
        // Made now rather than at the first tween, which is usually mid-game. It is the only
        // system with a frame-phase pass, so being first in the list changes no order.
        AddSystem(new Tweens.TweenSystem());
    }

    /// <summary>The runtime of this flow of control; one is started on first use if none was.</summary>
    public static Runtime Current => t_running ?? s_current.Value ?? Reset();

    /// <summary>The runtime of this flow, without starting one (for code that may run on any thread).</summary>
    public static Runtime? CurrentOrNull => t_running ?? s_current.Value;

    /// <summary>
    /// The runtime that work posted from another thread is meant for: this flow's, else the one
    /// started last in the process (a thread that does not carry a flow, such as a native callback,
    /// reaches the one game a process runs rather than a new, empty runtime).
    /// </summary>
    public static Runtime ForOtherThread => CurrentOrNull ?? Volatile.Read(ref s_lastStarted) ?? Current;

    /// <summary>Raised on the runtime that is being thrown away, before its objects are destroyed.</summary>
    public event Action? Resetting;

    public RandomState Random { get; } = new();

    public ScreenState Screen { get; } = new();

    public ResourceRegistry Resources { get; } = new();

    public PreferenceStore Preferences { get; set; } = PreferenceStore.InMemory();

    public ITextMeasurer TextMetrics { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>The installation id read or made by the host; null until asked for.</summary>
    public string? DeviceId { get; set; }

    public TimeState Time { get; } = new();

    public SceneSystem Scenes { get; }

    public RoutineScheduler Routines { get; }

    public Destruction Destruction { get; }

    /// <summary>Spare copies of templates, taken before a new copy is built.</summary>
    public CopyShelf Copies { get; }

    public InputSnapshot Input { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public CallList FrameCalls { get; } = new(CallKind.Frame);

    public CallList PhysicsCalls { get; } = new(CallKind.PhysicsStep);

    public CallList AfterFrameCalls { get; } = new(CallKind.AfterFrame);

    public List<Component> PendingStarts { get; } = [];

    /// <summary>Realtime clock; a headless host replaces it with its own.</summary>
    public Func<double>? RealtimeSource { get; set; }

    /// <summary>Throws away the current runtime (destroying its objects) and starts a new one for this flow.</summary>
    public static Runtime Reset()
    {
        CurrentOrNull?.Shutdown();
        var fresh = new Runtime();
        s_current.Value = fresh;
        Volatile.Write(ref s_lastStarted, fresh);
        t_running = null;
        return fresh;
    }

    /// <summary>Ends this runtime; the flow it was current in gets a fresh one on next use.</summary>
    public void End()
    {
        Interlocked.CompareExchange(ref s_lastStarted, null, this);
        Shutdown();
        if (ReferenceEquals(s_current.Value, this))
        {
            s_current.Value = null;
        }
    }

    /// <summary>The value in runtime-local slot <paramref name="slot"/>, or null.</summary>
    public object? GetLocal(int slot) => slot < _locals.Length ? _locals[slot] : null;

    public void SetLocal(int slot, object? value)
    {
        if (slot >= _locals.Length)
        {
            Array.Resize(ref _locals, Math.Max(slot + 1, _locals.Length * 2));
        }
        _locals[slot] = value;
    }

    public void UseInput(IInputSource? source) => _inputSource = source;

    /// <summary>The system of type T if it was added, without adding it.</summary>
    public T? FindSystem<T>() where T : EngineSystem
    {
        var slot = SystemKind<T>.Slot;
        var found = _systemsFound;
        if ((uint)slot < (uint)found.Length && found[slot] is { } known)
        {
            return Unsafe.As<T>(known);
        }
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                Remember(slot, match);
                return match;
            }
        }
        return null;
    }

    /// <summary>Returns the system of type T, creating and adding it on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (FindSystem<T>() is { } match)
        {
            return match;
        }
        var created = new T();
        AddSystem(created);
        return created;
    }

    public void AddSystem(EngineSystem system)
    {
        // A new system may come first in the list for a kind already looked up.
        Array.Clear(_systemsFound);
        _systems.Add(system);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        // Passes run over this copy, so a system first used during a pass (by a click handler
        // or a callback) joins from the next pass instead of breaking the running one.
        _systemPass = [.. _systems];
    }

    public void Register(Component component)
    {
        var info = component.TypeInfo;
        if (info.HasFrame)
        {
            FrameCalls.Add(component);
        }
        if (info.HasPhysicsStep)
        {
            PhysicsCalls.Add(component);
        }
        if (info.HasAfterFrame)
        {
            AfterFrameCalls.Add(component);
        }
    }

    public void Unregister(Component component)
    {
        FrameCalls.Remove(component);
        PhysicsCalls.Remove(component);
        AfterFrameCalls.Remove(component);
    }

    /// <summary>
    /// One frame: input, main-thread work, starts, physics steps (fixed 0.02 s of scaled time),
    /// frame calls, routines, after-frame calls, destruction, scene loads, stored preferences.
    /// </summary>
    public void Frame(float unscaledSeconds)
    {
        var outer = t_running;
        t_running = this;
        try
        {
            RunFrame(unscaledSeconds);
        }
        finally
        {
            t_running = outer;
        }
    }

    private void RunFrame(float unscaledSeconds)
    {
        Time.BeginFrame(unscaledSeconds, RealtimeSource?.Invoke() ?? _clock.Elapsed.TotalSeconds);
        PollInput();
        MainThread.Drain();
        RunSystems(SystemPhase.BeginFrame);
        RunPendingStarts();
        RunPhysicsSteps();
        RunPendingStarts();
        FrameCalls.Pass(static c => c.OnFrame());
        RunSystems(SystemPhase.Frame);
        Routines.StepAll();
        AfterFrameCalls.Pass(static c => c.OnAfterFrame());
        RunSystems(SystemPhase.AfterFrame);
        Destruction.Process();
        Scenes.ProcessEndOfFrame();
        StoredPreferences.EndFrame();
    }

    /// <summary>Tells every live component that the application paused or resumed.</summary>
    public void Pause(bool paused) => Broadcast(c => c.TypeInfo.HasPause, c => c.OnAppPause(paused));

    /// <summary>The application is quitting: quit calls, then stored preferences are written (waiting for a write in flight).</summary>
    public void Quit()
    {
        Broadcast(c => c.TypeInfo.HasQuit, static c => c.OnAppQuit());
        Preferences.Flush();
    }

    private void PollInput()
    {
        Input.ResetFrame();
        if (_inputSource is null)
        {
            return;
        }
        try
        {
            _inputSource.Poll(Input);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Input");
        }
    }

    /// <summary>Runs one phase of every engine system; a fault in one is logged and the others still run.</summary>
    private void RunSystems(SystemPhase phase)
    {
        foreach (var system in _systemPass)
        {
            try
            {
                switch (phase)
                {
                    case SystemPhase.BeginFrame:
                        system.BeginFrame();
                        break;
                    case SystemPhase.PhysicsStep:
                        system.PhysicsStep(Timing.Time.FixedDeltaTime);
                        break;
                    case SystemPhase.Frame:
                        system.Frame();
                        break;
                    default:
                        system.AfterFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{system.GetType().Name}.{phase}");
            }
        }
    }

    private enum SystemPhase
    {
        BeginFrame,
        PhysicsStep,
        Frame,
        AfterFrame,
    }

    private void RunPendingStarts()
    {
        // Starts may enable further components; those are started in this same pass.
        for (var i = 0; i < PendingStarts.Count; i++)
        {
            var component = PendingStarts[i];
            component.StartPending = false;
            if (component.Live && !component.Started)
            {
                Lifecycle.Start(component);
            }
        }
        PendingStarts.Clear();
    }

    private void RunPhysicsSteps()
    {
        while (Time.PhysicsAccumulator >= Timing.Time.FixedDeltaTime - 1e-6f)
        {
            Time.PhysicsAccumulator -= Timing.Time.FixedDeltaTime;
            Time.InPhysicsStep = true;
            try
            {
                PhysicsCalls.Pass(static c => c.OnPhysicsStep());
                RunSystems(SystemPhase.PhysicsStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    private void Broadcast(Func<Component, bool> wants, Action<Component> call)
    {
        foreach (var scene in Scenes.LoadedScenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                BroadcastTree(root.SceneObject, wants, call);
            }
        }
    }

    private static void BroadcastTree(SceneObject node, Func<Component, bool> wants, Action<Component> call)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in node.Components.ToArray())
        {
            if (component.Live && wants(component))
            {
                try
                {
                    call(component);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{component} pause/quit");
                }
            }
        }
        foreach (var child in node.Transform.Children.ToArray())
        {
            BroadcastTree(child.SceneObject, wants, call);
        }
    }

    private void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }
        _shutDown = true;
        // Whatever the flow that ends it, code that runs while it shuts down sees this runtime.
        var outer = t_running;
        t_running = this;
        try
        {
            ShutDownParts();
        }
        finally
        {
            t_running = outer;
            // The last frames' writes reach the disk before the runtime is gone (and its folder with it).
            Preferences.WaitForWrites();
        }
    }

    private void ShutDownParts()
    {
        try
        {
            Resetting?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Runtime.Resetting");
        }
        foreach (var system in _systemPass)
        {
            try
            {
                system.Shutdown();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{system.GetType().Name}.Shutdown");
            }
        }
        Routines.Clear();
        Destruction.Clear();
        Scenes.UnloadAll();
        Copies.Clear();
        DisposeLocals();
    }

    /// <summary>Runtime-local values die with their runtime; those that hold resources are disposed.</summary>
    private void DisposeLocals()
    {
        var locals = _locals;
        _locals = [];
        foreach (var value in locals)
        {
            if (value is IDisposable disposable)
            {
                try
                {
                    disposable.Dispose();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Runtime: disposing {value.GetType().Name}");
                }
            }
        }
    }

    private void Remember(int slot, EngineSystem system)
    {
        if (slot >= _systemsFound.Length)
        {
            Array.Resize(ref _systemsFound, Math.Max(slot + 1, _systemsFound.Length * 2));
        }
        _systemsFound[slot] = system;
    }

    /// <summary>A slot per type of system lookup, shared by every runtime.</summary>
    private static class SystemKind<T>
    {
        public static readonly int Slot = Interlocked.Increment(ref s_lastSystemKind);
    }
}
