using Salvo.Engine.Objects;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// The long-lived loader: starts the registry when it wakes, survives scene loads and turns the
/// engine's calls into <see cref="FrameworkEvent"/>s.
/// </summary>
public sealed class GameLoader : Component
{
    private bool _isInit;

    protected override void OnWake()
    {
        if (!_isInit)
        {
            GI.Init();
            _isInit = true;
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnFrame() => FrameworkEvent.RaiseFrame();

    protected override void OnPhysicsStep() => FrameworkEvent.RaisePhysicsStep();

    protected override void OnAfterFrame() => FrameworkEvent.RaiseLateFrame();

    protected override void OnAppPause(bool paused) => FrameworkEvent.RaiseAppPause(paused);

    protected override void OnAppQuit() => FrameworkEvent.RaiseAppQuit();
}
