using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests;

/// <summary>A build list of a start scene with its menu and <c>levels</c> bare level scenes.</summary>
internal static class LevelFlowScenes
{
    public static void Register(int levels)
    {
        Scenes.Register("Start", _ => new SceneObject("Menu").AddComponent<MainMenu>());
        for (var i = 1; i <= levels; i++)
        {
            Scenes.Register($"Level {i}", _ =>
            {
                var controllers = new SceneObject("Controllers");
                controllers.AddComponent<MainController>();
                controllers.AddComponent<GameController>();
            });
        }
    }
}
