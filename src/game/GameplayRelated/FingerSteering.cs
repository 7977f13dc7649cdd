using Salvo.Engine.Inputs;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The sideways step of one frame from one finger, shared by the formation and the gun: a held
/// mouse button gives the pointer's "Mouse X" movement, a moving touch replaces it with its own
/// pixel delta (÷ 36), both times the steering gain and <see cref="GameConfig.PointerDeltaFactor"/>.
/// The step is per frame, not scaled by the frame time.
/// </summary>
public static class FingerSteering
{
    public static float XInput(float xSpeed)
    {
        var xInput = 0f;
        if (Input.GetMouseButton(0))
        {
            xInput = Input.GetAxis("Mouse X") * xSpeed * GameConfig.PointerDeltaFactor;
        }
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                xInput = xSpeed * (touch.DeltaPosition.X * GameConfig.PointerDeltaFactor) / 36f;
            }
        }
        return xInput;
    }
}
