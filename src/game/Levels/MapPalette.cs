/*
 * Holds the fixed colours of the level map as Color32 values, with red, green and blue given as
 * bytes from 0 to 255. Color32 is also the pixel type of MapCanvas, so its drawing methods take
 * them without conversion. Several names occur in Palette too, with other values, so a change here
 * leaves the play field as it is.
 */
using Salvo.Engine.Textures;

namespace Salvo.Game.Levels;

/// <summary>Colours of the level map; the docs' legend names them.</summary>
internal static class MapPalette
{
    public static readonly Color32 Ground = new(120, 190, 110);
    public static readonly Color32 Road = new(110, 110, 118);
    /// <summary>
    /// Darker than Road, so the two tracks can be told apart.
    /// </summary>
    public static readonly Color32 GunRoad = new(80, 80, 92);
    public static readonly Color32 WidthGate = new(60, 140, 240);
    public static readonly Color32 LengthGate = new(60, 200, 90);
    public static readonly Color32 LossGate = new(230, 60, 55);
    public static readonly Color32 ShooterGate = new(160, 90, 220);
    public static readonly Color32 Pickup = new(250, 210, 60);
    public static readonly Color32 Money = new(30, 120, 40);
    public static readonly Color32 Bump = new(190, 150, 240);
    public static readonly Color32 Box = new(220, 130, 40);
    public static readonly Color32 Enemy = new(200, 20, 30);
    public static readonly Color32 Tank = new(40, 70, 30);
    /// <summary>
    /// A lighter green than Tank, so a tank stands out against its own path.
    /// </summary>
    public static readonly Color32 TankPath = new(70, 110, 60);
    public static readonly Color32 Building = new(150, 120, 100);
    public static readonly Color32 Commando = new(40, 60, 220);
    public static readonly Color32 Wave = new(255, 140, 160);
    public static readonly Color32 Line = new(255, 255, 255);
    public static readonly Color32 Rescue = new(80, 170, 255);
    public static readonly Color32 Weapon = new(255, 150, 30);
    public static readonly Color32 Label = new(0, 0, 0);
}
