using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game;

/// <summary>The start scene's component: opens the stored level, or a random one once all were played.</summary>
public sealed class MainMenu : Component
{
    protected override void OnWake() => GameHooks.StartSceneWake();

    protected override void OnStart()
    {
        var sceneCount = Scenes.Count;
        var levelNumber = StoredPreferences.GetInt(GameController.LevelNumberKey, 1);
        if (levelNumber > sceneCount - 1)
        {
            Scenes.Load(Rng.Range(1, sceneCount - 1));
        }
        else
        {
            // A stored number below 1 can only come from a damaged file; opening index 0 would
            // reload this scene for ever, so it opens the first level instead.
            Scenes.Load(Math.Max(1, StoredPreferences.GetInt(GameController.LevelNumberKey, 1)));
        }
    }
}
