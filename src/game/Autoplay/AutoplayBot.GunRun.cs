using System.Numerics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Autoplay;

/// <summary>
/// How the bot plays the gun run and the win screen: it keeps its finger down and steers the gun
/// to the best gate of the next line (an unfilled split gate first, so its bullets fill it, then
/// fire rate and range, then year), else to the next money note; once the win screen is up it
/// presses the next-level button.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Seconds between two presses of the next-level button while the win screen stays up.</summary>
    public const float NextPressInterval = 0.5f;

    /// <summary>How far ahead of the gun the bot looks for gates and money, world units.</summary>
    public float gunLookAhead = 30f;

    private GunMovement? _gun;
    private GunAutoShooter? _gunShooter;
    private readonly List<ShooterGateElement> _shooterGates = [];
    private readonly List<SceneObject> _gunMoney = [];
    private float _nextPressAt;

    /// <summary>The world X the bot steers the gun to.</summary>
    public float TargetGunX { get; private set; }

    private void FindGunRun()
    {
        _gun = FindObjectOfType<GunMovement>();
        _gunShooter = _gun?.GetComponent<GunAutoShooter>();
        if (_gun is null)
        {
            return;
        }
        _shooterGates.AddRange(SceneObject.FindObjectsOfType<ShooterGateElement>());
        var startZ = _gun.Transform.Position.Z;
        foreach (var note in SceneObject.FindObjectsWithTag(BulletInteractions.DollarTag))
        {
            if (note.Transform.Position.Z > startZ)
            {
                _gunMoney.Add(note);
            }
        }
    }

    private void PlayGunRun()
    {
        if (_gun is not { CanMove: true } gun)
        {
            return;
        }
        if (!_pressed)
        {
            input!.PointerDown(new Vector2(270f, 300f));
            _pressed = true;
            return;
        }
        var position = gun.Transform.Position;
        TargetGunX = Math.Clamp(ChooseGunX(position), gun.minX, gun.maxX);
        var gap = TargetGunX - position.X;
        if (MathF.Abs(gap) < 0.02f || gun.xSpeed <= 0f)
        {
            return;
        }
        var step = Math.Clamp(gap * 0.5f, -maxStep, maxStep);
        input!.MoveBy(new Vector2(step / (gun.xSpeed * GameConfig.PointerDeltaFactor * Input.MouseAxisScale), 0f));
    }

    private float ChooseGunX(Vector3 gun)
    {
        ShooterGateElement? best = null;
        var lineZ = float.MaxValue;
        foreach (var gate in _shooterGates)
        {
            var z = gate.Transform.Position.Z;
            if (!gate.SceneObject.ActiveSelf || z <= gun.Z || z > gun.Z + gunLookAhead)
            {
                continue;
            }
            // Gates within two units of the nearest one stand side by side: the bot picks among them.
            if (z < lineZ - 2f)
            {
                lineZ = z;
                best = null;
            }
            if (z <= lineZ + 2f && (best is null || GateScore(gate) > GateScore(best)))
            {
                best = gate;
            }
        }
        if (best is not null)
        {
            return best.Transform.Position.X;
        }
        var nearest = float.MaxValue;
        var x = gun.X;
        foreach (var note in _gunMoney)
        {
            var z = note.Transform.Position.Z;
            if (note.ActiveSelf && z > gun.Z && z < nearest && z < gun.Z + gunLookAhead)
            {
                nearest = z;
                x = note.Transform.Position.X;
            }
        }
        return x;
    }

    /// <summary>How much a gate is worth passing: a split gate while the gun does not fire split bullets yet, then a faster trigger, then years.</summary>
    private float GateScore(ShooterGateElement gate) => gate.shooterGateType switch
    {
        ShooterGateType.Split => _gunShooter?.bulletSplitType == 2 ? -1f : 4f,
        ShooterGateType.FireRate or ShooterGateType.Range => 3f,
        ShooterGateType.Year => 2f,
        _ => 0f,
    };

    /// <summary>Once the win screen shows, the bot lets go and presses the next-level button, as a player would.</summary>
    private void PressNextWhenShown()
    {
        if (_pressed)
        {
            input!.PointerUp();
            _pressed = false;
            return;
        }
        var win = UIController.instance?.winCanvas;
        if (win is not { ActiveInHierarchy: true } || Time.UnscaledTime < _nextPressAt)
        {
            return;
        }
        var button = NextLevelButton();
        if (button?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        input!.Click(rect.ScreenRect.Center);
        _nextPressAt = Time.UnscaledTime + NextPressInterval;
    }
}
