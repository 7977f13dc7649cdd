using System.Collections;
using System.Numerics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Timing;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The scoped-rifle stage: the scope button zooms the rifle camera in, one finger turns it, each
/// release fires one shot down the middle of the view; enough kills end the stage.
/// </summary>
public sealed class FpsShooter : ScopedStageShooter
{
    /// <summary>Aiming gain on top of <see cref="ScopedStageShooter.rotationSpeed"/>.</summary>
    internal const float AimGain = 15f;

    /// <summary>Declared for a gun model shown in the scope; not read.</summary>
    internal SceneObject? _currentGunScope;

    private readonly WaitSeconds _zoomOutPause = new(1f);
    private readonly WaitSeconds _beforeHide = new(2.5f);
    private readonly WaitSeconds _beforeEnvironmentOff = new(0.65f);
    private readonly WaitSeconds _beforeStars = new(0.5f);
    private readonly WaitSeconds _beforeGameplay = new(0.5f);

    private protected override WaitSeconds ZoomOutPause => _zoomOutPause;

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (!ScopeButtonPressed())
            {
                return;
            }
            _isScoped = true;
            scopeButton!.SetActive(false);
            scopeView?.SetActive(true);
            StartRoutine(ZoomIn());
        }
        if (!_isScoped)
        {
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            // Whether or not the shot hits anything, the rifle zooms back out.
            Fire("sniperShoot");
            StartRoutine(ZoomOut());
        }
        if (Input.TouchCount == 1 && _isScoped)
        {
            Aim(Input.GetTouch(0));
        }
    }

    private protected override void AfterZoomOut() => scopeView?.SetActive(false);

    private void Aim(Touch touch)
    {
        if (_shootCamParent is null)
        {
            return;
        }
        if (touch.Phase == TouchPhase.Moved)
        {
            touchDelta = touch.Position - touchStartPos;
            var turn = Time.DeltaTime * rotationSpeed * AimGain * GameConfig.PointerDeltaFactor;
            var angles = _shootCamParent.LocalEulerAngles;
            _shootCamParent.LocalEulerAngles = new Vector3(
                angles.X,
                angles.Y + (touchDelta.X * turn),
                angles.Z + (-touchDelta.Y * turn));
            touchStartPos = touch.Position;
        }
        else if (touch.Phase == TouchPhase.Began)
        {
            touchStartPos = touch.Position;
        }
    }

    private protected override IEnumerator CloseWhenDone() => RoutineSteps.Free(_closings);

    // Kept: the stage closes once per play.
    private readonly List<ClosingSteps> _closings = [new()];

    /// <summary>Once the target is reached: the scope and the stage's camera go, then the stage, the stars pop in and the run goes on.</summary>
    private sealed class ClosingSteps : OwnedRoutineSteps<FpsShooter>
    {
        private BulletsController? _formation;

        protected override bool Step(out object? wait)
        {
            var stage = Owner;
            switch (State++)
            {
                case 0:
                    wait = stage._beforeHide;
                    return stage._killCounter >= stage.targetKills;
                case 1:
                    stage.scopeView?.SetActive(false);
                    stage._shootCamParent?.SceneObject.SetActive(false);
                    wait = stage._beforeEnvironmentOff;
                    return true;
                case 2:
                    _formation = BulletsController.instance;
                    _formation?.shootingEnvironment?.SetActive(false);
                    wait = stage._beforeStars;
                    return true;
                case 3:
                    if (_formation?.sniperColliderElement is { } point)
                    {
                        stage.StartRoutine(point.AfterShootEffects());
                    }
                    _formation = null;
                    wait = stage._beforeGameplay;
                    return true;
                default:
                    MainController.instance?.SetActionType(GameState.Gameplay);
                    wait = null;
                    return false;
            }
        }
    }
}
