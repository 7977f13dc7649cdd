using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// Fades a gate's panel and texts once the formation has run past it, as it nears the camera:
/// a full panel that close would hide most of the formation behind it. Gates ahead stay as their
/// tints say, so the choice the player makes is never harder to read.
/// </summary>
public sealed class PassedGateFade : Component
{
    /// <summary>The panel to fade.</summary>
    public SpriteRenderer? panel;

    /// <summary>The type and value texts to fade with it.</summary>
    public WorldText? typeText;
    public WorldText? valueText;

    /// <summary>Distance ahead of the camera, along its level heading, where fading begins; world units.</summary>
    public float fadeFrom = 10.5f;

    /// <summary>Distance ahead of the camera where the gate is as faint as it gets.</summary>
    public float fadeTo = 6f;

    /// <summary>What is left of the opacity nearest the camera, 0 to 1.</summary>
    public float faintest = 0.2f;

    private Color _panelColour;
    private float _typeAlpha;
    private float _valueAlpha;
    private bool _captured;

    /// <summary>The share of their opacity the gate's parts keep at <paramref name="depth"/> ahead of the camera.</summary>
    public static float Share(float depth, float fadeFrom, float fadeTo, float faintest)
    {
        if (fadeFrom <= fadeTo)
        {
            return depth < fadeTo ? faintest : 1f;
        }
        var t = Math.Clamp((depth - fadeTo) / (fadeFrom - fadeTo), 0f, 1f);
        return faintest + ((1f - faintest) * t);
    }

    protected override void OnAfterFrame()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }
        if (!_captured)
        {
            // The gate tints itself when it starts; its own colours are read after that.
            _panelColour = panel?.Color ?? default;
            _typeAlpha = typeText?.Color.A ?? 1f;
            _valueAlpha = valueText?.Color.A ?? 1f;
            _captured = true;
        }
        var forward = camera.Transform.Forward;
        var heading = new Vector3(forward.X, 0f, forward.Z);
        if (heading.LengthSquared() < 1e-6f)
        {
            return;
        }
        var depth = Vector3.Dot(Transform.Position - camera.Transform.Position, Vector3.Normalize(heading));
        var share = Share(depth, fadeFrom, fadeTo, faintest);
        if (panel is not null)
        {
            panel.Color = _panelColour with { A = _panelColour.A * share };
        }
        Fade(typeText, _typeAlpha * share);
        Fade(valueText, _valueAlpha * share);
    }

    private static void Fade(WorldText? text, float alpha)
    {
        if (text is not null)
        {
            text.Color = text.Color with { A = alpha };
        }
    }
}
