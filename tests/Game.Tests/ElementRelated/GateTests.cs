/*
 * Builds a gate for each type and value, lets it start with one host step and checks the label,
 * signed value and tint it gave itself.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.Tests.ElementRelated;

public sealed class GateTests
{
    /// <summary>
    /// Zero is the edge case: it is written "+0" but tinted red, so the sign counts it as positive
    /// and the tint does not.
    /// </summary>
    [Theory]
    [InlineData(GateElement.GateType.WIDTH, 5, "宽", "+5", "blue")]
    [InlineData(GateElement.GateType.WIDTH, 0, "宽", "+0", "red")]
    [InlineData(GateElement.GateType.WIDTH, -3, "宽", "-3", "red")]
    [InlineData(GateElement.GateType.LENGTH, 3, "长", "+3", "green")]
    [InlineData(GateElement.GateType.LENGTH, -2, "长", "-2", "red")]
    public void A_gate_labels_itself_with_its_type_and_signed_value_and_takes_its_tint(
        GateElement.GateType type, int value, string typeText, string valueText, string tint)
    {
        using var host = new HeadlessHost();
        var gate = TrackItems.Gate(type, value, Vector3.Zero);
        host.Step();

        Assert.Equal(typeText, gate.gateTypeText!.Text);
        Assert.Equal(valueText, gate.valueText!.Text);
        // A tint word other than red or green falls through to blue.
        var expected = tint switch
        {
            "red" => TrackItems.Red,
            "green" => TrackItems.Green,
            _ => TrackItems.Blue,
        };
        Assert.Equal(expected, gate.visual!.Color);
        Assert.Equal(type, gate.TheGateType);
        Assert.Equal(value, gate.Value);
    }
}
