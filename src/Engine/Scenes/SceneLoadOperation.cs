using Salvo.Engine.Routines;

namespace Salvo.Engine.Scenes;

/// <summary>Progress of a scene load. A routine may yield it to wait for the load.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(int buildIndex, LoadSceneMode mode, bool background)
    {
        BuildIndex = buildIndex;
        Mode = mode;
        Background = background;
    }

    public int BuildIndex { get; }

    public LoadSceneMode Mode { get; }

    internal bool Background { get; }

    /// <summary>0 when asked, 0.9 once the scene is built, 1 once it is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The loaded scene, once done.</summary>
    public Scene? Scene { get; internal set; }

    bool IRoutineWait.KeepWaiting => !IsDone;

    /// <summary>Raised once when the load is complete.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
