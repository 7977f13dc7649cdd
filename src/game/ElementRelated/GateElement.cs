using System.Globalization;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.ElementRelated;

/// <summary>
/// A width or length gate on the track. It labels itself with its type ("宽" or "长") and signed
/// value, and tints its panel: red for a value of zero or less, blue for a width gain, green for a
/// length gain.
/// </summary>
public sealed class GateElement : Component
{
    /// <summary>What a gate changes.</summary>
    public enum GateType
    {
        WIDTH = 0,
        LENGTH = 1,
    }

    public GateType gateType;

    /// <summary>Signed amount: positive gains, zero or negative loses or does nothing.</summary>
    public int value;

    /// <summary>Shows "宽" for a width gate, "长" for a length gate.</summary>
    public WorldText? gateTypeText;

    /// <summary>Shows the value with its sign.</summary>
    public WorldText? valueText;

    /// <summary>The gate's panel.</summary>
    public SpriteRenderer? visual;

    public Color red;

    public Color green;

    public Color blue;

    public GateType TheGateType => gateType;

    public int Value => value;

    /// <summary>The value as the gate shows it: "+" before zero and positive values.</summary>
    public static string SignedText(int value) =>
        value >= 0 ? "+" + value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        if (valueText is not null)
        {
            valueText.Text = SignedText(value);
        }
        if (gateTypeText is not null)
        {
            gateTypeText.Text = gateType.ToString() == "WIDTH" ? "宽" : "长";
        }
        if (visual is not null)
        {
            visual.Color = value <= 0 ? red : gateType == GateType.WIDTH ? blue : green;
        }
    }
}
