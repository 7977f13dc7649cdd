/*
 * Holds the play field's colours as float channels from 0 to 1, where a fourth value, if given,
 * sets the opacity.
 */
using Salvo.Engine.Rendering;

namespace Salvo.Game.Levels;

/// <summary>The flat colours of the play field.</summary>
internal static class Palette
{
    public static readonly Color Road = new(0.36f, 0.38f, 0.43f);
    public static readonly Color Rail = new(0.93f, 0.93f, 0.95f);
    public static readonly Color LaneMark = new(1f, 1f, 1f, 0.85f);
    public static readonly Color Bullet = new(1f, 0.78f, 0.18f);
    public static readonly Color Money = new(0.22f, 0.74f, 0.33f);
    public static readonly Color Crate = new(0.86f, 0.56f, 0.24f);
    public static readonly Color Enemy = new(0.9f, 0.19f, 0.19f);
    public static readonly Color Tower = new(0.55f, 0.45f, 0.36f);
    public static readonly Color Tank = new(0.36f, 0.46f, 0.26f);
    public static readonly Color Bump = new(0.66f, 0.52f, 0.9f);
    public static readonly Color Post = new(0.97f, 0.97f, 0.97f);
    public static readonly Color Dark = new(0.12f, 0.12f, 0.16f, 0.8f);
    /// <summary>
    /// Parts.Text gives this colour to its world texts, and Parts.Shadowed puts a nearly black copy
    /// behind them, so a dark value here would lose the contrast.
    /// </summary>
    public static readonly Color Text = Color.White;
    public static readonly Color Range = new(0.95f, 0.25f, 0.2f, 0.35f);
}
