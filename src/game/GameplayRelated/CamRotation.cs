using System.Numerics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.Game.GameplayRelated;

/// <summary>A simple orbit control: dragging turns the object it sits on, without limits.</summary>
public sealed class CamRotation : Component
{
    /// <summary>Touch gain on top of <see cref="rotationSpeed"/>.</summary>
    internal const float TouchGain = 20f;

    /// <summary>Turning gain.</summary>
    public float rotationSpeed;

    /// <summary>Touch position of the previous step, pixels.</summary>
    public Vector2 touchStartPos;

    /// <summary>Touch movement of the current step, pixels.</summary>
    public Vector2 touchDelta;

    protected override void OnFrame()
    {
        if (Input.GetMouseButton(0))
        {
            var angles = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(
                angles.X - (Input.GetAxis("Mouse Y") * rotationSpeed),
                angles.Y + (Input.GetAxis("Mouse X") * rotationSpeed),
                angles.Z);
        }
        if (Input.TouchCount == 1)
        {
            Turn(Input.GetTouch(0));
        }
    }

    private void Turn(Touch touch)
    {
        if (touch.Phase == TouchPhase.Moved)
        {
            touchDelta = touch.Position - touchStartPos;
            var gain = Time.DeltaTime * rotationSpeed * TouchGain * GameConfig.PointerDeltaFactor;
            var angles = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(
                angles.X + (-touchDelta.Y * gain),
                angles.Y + (touchDelta.X * gain),
                angles.Z);
            touchStartPos = touch.Position;
        }
        else if (touch.Phase == TouchPhase.Began)
        {
            touchStartPos = touch.Position;
        }
    }
}
