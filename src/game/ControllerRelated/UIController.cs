using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// The level's screens: switches them as the game state changes, holds and stores the money
/// total, shows the level caption, and brings up the win and fail screens.
/// </summary>
public sealed class UIController : Component
{
    /// <summary>The level's UI controller, set when it wakes.</summary>
    public static UIController? instance { get; private set; }

    public SceneObject? HUD;
    public SceneObject? gameStartTutorial;
    public SceneObject? winCanvas;
    public SceneObject? failCanvas;
    public SceneObject? settingPanel;
    public SceneObject? moneyIcon;
    public SceneObject? canvas;
    public SceneObject? gunEvolutionCanvas;
    public SceneObject? fpsShootingCanvas;
    public SceneObject? sniperPanel;
    public SceneObject? powerUpCanvas;
    public Text? missionText;
    public Text? moneyCountText;
    public SceneObject? moneyFxParent;
    public RectTransform? centerParticleRect;
    public RectTransform? moneyCountIcon;
    public List<RectTransform> moneyParticlesRect = [];

}
