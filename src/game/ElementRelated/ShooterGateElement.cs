using System.Globalization;
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;

namespace Salvo.Game.ElementRelated;

/// <summary>
/// A gate across the gun's track. The gun's bullets raise its value by 5 per hit and shake it; a
/// split gate fills its mask and becomes active on the third hit. The gun reads the type, value and
/// activation when it passes through and hides the gate.
/// </summary>
public sealed class ShooterGateElement : Component
{
    /// <summary>Hits a split gate needs before it switches the gun to the split bullet.</summary>
    public const int SplitHitsNeeded = 3;

    public ShooterGateType shooterGateType;

    /// <summary>The gate's value; +5 per bullet hit. Only a year gate's value acts on the gun.</summary>
    public int value;

    public WorldText? valueText;

    public WorldText? gateTitleText;

    /// <summary>A caption, hidden on split gates.</summary>
    public WorldText? capsText;

    /// <summary>The fill mask of a split gate; moves up one step per hit.</summary>
    public Transform? splitMask;

    /// <summary>The split gate's picture, shown only on split gates.</summary>
    public SceneObject? splitVisual;

    /// <summary>Declared for tuning; not read.</summary>
    public string incrType = "YEARS";

    /// <summary>Set once a split gate has taken three hits.</summary>
    public bool splitActivated;

    private Animator? _animator;

    private readonly float _splitMaskPosInc = 0.4f;

    private int _splitCounter;

    public bool SplitActivated => splitActivated;

    /// <summary>The title shown on a gate of <paramref name="type"/>.</summary>
    public static string Title(ShooterGateType type) => type switch
    {
        ShooterGateType.FireRate => "射速",
        ShooterGateType.Range => "射击距离",
        ShooterGateType.Year => "武器升级能量",
        ShooterGateType.Damage => "攻击力",
        ShooterGateType.Split => "分裂弹",
        _ => string.Empty,
    };

    /// <summary>The value as the gate shows it: always a plus sign in front, so −5 shows "+-5".</summary>
    public static string ValueLabel(int value)
    {
        // Every hit raises the value by 5 and shows it; labels are made once per value.
        var slot = (uint)(value + NumberText.Kept - 1);
        if (slot >= (uint)s_labels.Length)
        {
            return "+" + value.ToString(CultureInfo.InvariantCulture);
        }
        return s_labels[slot] ??= "+" + value.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly string?[] s_labels = new string?[(2 * NumberText.Kept) - 1];

    /// <summary>A bullet of the gun hit the gate.</summary>
    public void UpdateValueOnShoot()
    {
        value += 5;
        if (valueText is not null)
        {
            valueText.Text = ValueLabel(value);
        }
        _animator?.SetTrigger("Shake");
        if (shooterGateType != ShooterGateType.Split)
        {
            return;
        }
        _splitCounter += 1;
        if (splitMask is not null)
        {
            splitMask.Position += Vector3.UnitY * _splitMaskPosInc;
        }
        if (_splitCounter >= SplitHitsNeeded)
        {
            splitActivated = true;
        }
    }

    /// <summary>A split gate shows its picture instead of its value and caption.</summary>
    public void SetupGate()
    {
        if (shooterGateType != ShooterGateType.Split)
        {
            return;
        }
        splitVisual?.SetActive(true);
        valueText?.SceneObject.SetActive(false);
        capsText?.SceneObject.SetActive(false);
    }

    /// <summary>A disappearing animation for the level's own use: turns, shrinks, then hides the gate.</summary>
    public void GateEnterFx()
    {
        var z = Transform.LocalEulerAngles.Z;
        Transform.RotateTo(new Vector3(0f, 0f, -z), 0.35f).SetOwner(this);
        Transform.ScaleTo(0f, 0.35f).SetEase(Ease.OutBack).SetOwner(this).OnComplete(() => SceneObject.SetActive(false));
    }

    protected override void OnStart()
    {
        if (valueText is not null)
        {
            valueText.Text = ValueLabel(value);
        }
        if (gateTitleText is not null)
        {
            gateTitleText.Text = Title(shooterGateType);
        }
        _animator = GetComponent<Animator>();
        SetupGate();
    }
}
