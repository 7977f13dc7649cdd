using System.Diagnostics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Logging;
using Salvo.Engine.Messaging;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Core;

/// <summary>
/// All state of one running game: time, scenes, listed components, routines, input and engine
/// systems, and the frame loop that drives them. There is one current runtime per process; a
/// host replaces it to start from a clean slate (every test does).
/// </summary>
internal sealed class Runtime
{
    private static Runtime? s_current;
    private readonly List<EngineSystem> _systems = [];
    private EngineSystem[] _systemPass = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private IInputSource? _inputSource;

    private Runtime()
    {
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        Destruction = new Destruction(this);
    }

    public static Runtime Current => s_current ??= new Runtime();

    public TimeState Time { get; } = new();

    public SceneSystem Scenes { get; }

    public RoutineScheduler Routines { get; }

    public Destruction Destruction { get; }

    public InputSnapshot Input { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public CallList FrameCalls { get; } = new(CallKind.Frame);

    public CallList PhysicsCalls { get; } = new(CallKind.PhysicsStep);

    public CallList AfterFrameCalls { get; } = new(CallKind.AfterFrame);

    public List<Component> PendingStarts { get; } = [];

    /// <summary>Realtime clock; a headless host replaces it with its own.</summary>
    public Func<double>? RealtimeSource { get; set; }

    /// <summary>Throws away the current runtime (destroying its objects) and starts a new one.</summary>
    public static Runtime Reset()
    {
        s_current?.Shutdown();
        s_current = new Runtime();
        return s_current;
    }

    public void UseInput(IInputSource? source) => _inputSource = source;

    /// <summary>Returns the system of type T, creating and adding it on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var system in _systems)
        {
            if (system is T match)
            {
                return match;
            }
        }
        var created = new T();
        AddSystem(created);
        return created;
    }

    public void AddSystem(EngineSystem system)
    {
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

    /// <summary>The application is quitting: quit calls, then stored preferences are written.</summary>
    public void Quit()
    {
        Broadcast(c => c.TypeInfo.HasQuit, static c => c.OnAppQuit());
        StoredPreferences.Save();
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
    }
}
