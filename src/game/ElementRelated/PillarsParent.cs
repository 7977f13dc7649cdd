using Salvo.Engine.Objects;

namespace Salvo.Game.ElementRelated;

/// <summary>
/// The parent of a row of pillars: gives its pillars health in threes that grow by
/// <see cref="valueDifference"/> (1, 1, 1, 1 + d, 1 + d, 1 + d, …). The last child is left alone.
/// </summary>
public sealed class PillarsParent : Component
{
    /// <summary>How much health each group of three pillars adds over the one before.</summary>
    public int valueDifference;

    private int _value = 1;
    private int _counter;

    protected override void OnStart()
    {
        for (var i = 0; i < Transform.ChildCount - 1; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponent<PillarElement>()?.SetupValue(_value);
            _counter += 1;
            if (_counter >= 3)
            {
                _value += valueDifference;
                _counter = 0;
            }
        }
    }
}
