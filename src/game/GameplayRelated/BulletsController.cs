using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Routines;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The bullet formation on its root object: the rows, the width <see cref="w"/> (bullets per row)
/// and length <see cref="l"/> (rows), the running bullet total and every width and length change.
/// </summary>
public sealed partial class BulletsController : Component
{
    private static readonly RuntimeLocal<BulletsController> s_instance = new();
    /// <summary>The row template; its name is the pool key for new rows.</summary>
    public SceneObject? bulletRowPrefab;

    /// <summary>Bullets per row as the game counts them; not bounded.</summary>
    public int w;

    /// <summary>Number of rows.</summary>
    public int l;

    /// <summary>Shows the bullet total.</summary>
    public WorldText? bulletsCounterText;

    /// <summary>A loose bullet, dropped where a width loss takes a bullet out of a row.</summary>
    public SceneObject? bulletPrefab;

    /// <summary>The rows, front to back, in chain order.</summary>
    internal readonly List<SceneObject> _bulletRowsList = [];

    /// <summary>The displayed bullet total; width changes adjust it, length changes recompute it.</summary>
    internal int _totalBullets;

    private BulletPool? _bulletPool;
    private int _shownTotal = int.MinValue;
    private readonly WaitSeconds _widenStep = new(0.01f);

    /// <summary>The level's formation, set when it wakes.</summary>
    public static BulletsController? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The number of rows.</summary>
    public int length => l;

    /// <summary>The bullet total as shown on the counter.</summary>
    public int TotalBullets => _totalBullets;

    /// <summary>The rows, front to back; spent rows stay in it inactive.</summary>
    public IReadOnlyList<SceneObject> BulletRows => _bulletRowsList;

    /// <summary>Adds <paramref name="val"/> to the total.</summary>
    public void UpdateBulletsCount(int val) => _totalBullets += val;

    /// <summary>A width gate or pickup: positive values widen the rows, negative ones narrow them.</summary>
    public void UpdateWidth(int val)
    {
        try
        {
            if (val >= 0 && val > l)
            {
                _totalBullets += val;
                var widening = RoutineSteps.Free(_widenings);
                widening.Value = val;
                StartRoutine(widening);
                GameHooks.Cue("gateEnterPositive");
            }
            else if (val >= 0)
            {
                WidenFirstRows(val);
            }
            else
            {
                Narrow(-val);
            }
        }
        catch (Exception)
        {
            // A width change never fails its caller; it simply ends where it failed.
        }
    }

    /// <summary>A length gate or reward: positive values add rows at the back, others remove rows from the back.</summary>
    public void UpdateLength(int val)
    {
        if (val >= 1)
        {
            AddRows(val);
        }
        else
        {
            RemoveRows(val < 0 ? -val : 0);
        }
    }

    protected override void OnWake() => instance = this;

    protected override void OnEnable() => MainController.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => MainController.GameStateChanged -= GameManager_GameStateChanged;

    protected override void OnStart()
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name.Contains("Bullet", StringComparison.Ordinal))
            {
                _bulletRowsList.Add(child);
            }
        }
        for (var i = 0; i < l && i < _bulletRowsList.Count; i++)
        {
            for (var k = 0; k < w; k++)
            {
                _bulletRowsList[i].SetActive(true);
                RowAt(i).IncreaseWidth();
            }
        }
        _totalBullets = w * l;
        _bulletPool = BulletPool.instance;
        // Rows taken from the pool join this object in play; room for all of them is made now.
        Transform.ReserveChildren(Transform.ChildCount + (_bulletPool?.poolSize ?? 0));
        _bulletRowsList.Capacity = Math.Max(_bulletRowsList.Capacity, _bulletRowsList.Count + (_bulletPool?.poolSize ?? 0));
        if (bulletPrefab is not null)
        {
            SceneObject.ReserveCopies(bulletPrefab, MostLooseBullets());
        }
    }

    /// <summary>
    /// The most loose bullets the level's width losses can drop, so that their copies are made
    /// before the run: each losing gate drops one per row (or per row for each ten lost), and the
    /// formation has at most its rows doubled by the offer plus every row a gate can add.
    /// </summary>
    private int MostLooseBullets()
    {
        var gates = SceneObject.FindObjectsOfType<GateElement>(includeInactive: true);
        var rows = 2 * _bulletRowsList.Count;
        foreach (var gate in gates)
        {
            if (gate.TheGateType == GateElement.GateType.LENGTH && gate.Value > 0)
            {
                rows += gate.Value;
            }
        }
        var drops = 0;
        foreach (var gate in gates)
        {
            if (gate.TheGateType == GateElement.GateType.WIDTH && gate.Value < 0)
            {
                drops += rows * Math.Max(1, -gate.Value / 10);
            }
        }
        return drops;
    }

    protected override void OnFrame()
    {
        if (bulletsCounterText is not null && _shownTotal != _totalBullets)
        {
            _shownTotal = _totalBullets;
            bulletsCounterText.Text = NumberText.Of(_totalBullets);
        }
    }

    private BulletsRow RowAt(int index) =>
        _bulletRowsList[index].GetComponent<BulletsRow>() ?? throw new InvalidOperationException($"Row '{_bulletRowsList[index].Name}' has no BulletsRow.");

    private void WidenFirstRows(int val)
    {
        if (Log.Heard)
        {
            Log.Info("val = " + val + "Rows = " + _bulletRowsList.Count);
        }
        for (var i = 0; i < val; i++)
        {
            if (i < _bulletRowsList.Count)
            {
                RowAt(i).IncreaseWidth();
            }
        }
        w += 1;
        _totalBullets += val;
        GameHooks.Cue("gateEnterPositive");
    }

    private void Narrow(int n)
    {
        if (n <= l)
        {
            for (var i = 0; i < _bulletRowsList.Count; i++)
            {
                DropLooseBullet(RowAt(i).DecreaseWidth());
            }
        }
        else
        {
            if (Log.Heard)
            {
                Log.Info("DECREASED.." + (n / 10));
            }
            if (n >= 10)
            {
                for (var pass = 0; pass < n / 10; pass++)
                {
                    for (var i = 0; i < l; i++)
                    {
                        DropLooseBullet(RowAt(i).DecreaseWidth());
                    }
                }
            }
        }
        w -= n / 10;
        _totalBullets -= n;
        GameHooks.Cue("gateEnterNegative");
    }

    private void DropLooseBullet(Vector3 position)
    {
        var template = bulletPrefab ?? throw new InvalidOperationException("The formation has no loose bullet template.");
        SceneObject.Instantiate(template, position, template.Transform.Rotation);
    }

    // Kept and run again at every wide gate; two gates close together widen at once.
    private readonly List<WidenSteps> _widenings = [new(), new()];

    /// <summary>Widens every row once per ten of the value, a row per step, then counts the new width.</summary>
    private sealed class WidenSteps : OwnedRoutineSteps<BulletsController>
    {
        public int Value;
        private int _pass;
        private int _row;

        protected override bool Step(out object? wait)
        {
            var formation = Owner;
            if (State == 0)
            {
                _pass = 0;
                _row = 0;
                State = 1;
            }
            while (_pass < Value / 10)
            {
                if (_row < formation.l)
                {
                    var j = _row++;
                    if (j < formation._bulletRowsList.Count)
                    {
                        formation.RowAt(j).IncreaseWidth();
                    }
                    wait = formation._widenStep;
                    return true;
                }
                _pass++;
                _row = 0;
            }
            formation.w += Value / 10;
            wait = null;
            return false;
        }
    }

    private void AddRows(int val)
    {
        if (_bulletRowsList.Count == 0)
        {
            // After the level was lost there is no row left to attach new ones to.
            return;
        }
        for (var k = 0; k < val; k++)
        {
            var last = _bulletRowsList[^1];
            var row = (_bulletPool ?? throw new InvalidOperationException("The formation found no bullet pool."))
                .GetBullet(bulletRowPrefab?.Name ?? string.Empty);
            row.Transform.Position = last.Transform.Position;
            row.Transform.SetParent(Transform);
            row.SetActive(true);
            _bulletRowsList.Add(row);
            var follower = row.GetComponent<Follower>();
            if (follower is not null)
            {
                follower.target = last.Transform;
            }
            var bullets = row.GetComponent<BulletsRow>();
            // A row taken again from the pool still shows what it showed when it was removed.
            bullets?.HideAll();
            for (var q = 0; q < w; q++)
            {
                bullets?.IncreaseWidth();
            }
        }
        l += val;
        _totalBullets = w * l;
        GameHooks.Cue("gateEnterPositive");
    }

    private void RemoveRows(int n)
    {
        if (n < l)
        {
            for (var k = 0; k < n && _bulletRowsList.Count > 0; k++)
            {
                RemoveLastRow();
            }
            l -= n;
        }
        else
        {
            while (_bulletRowsList.Count > 0)
            {
                RemoveLastRow();
            }
            MainController.instance?.SetActionType(GameState.Levelfail);
        }
        _totalBullets = w * l;
        GameHooks.Cue("gateEnterNegative");
    }

    private void RemoveLastRow()
    {
        var row = _bulletRowsList[^1];
        row.SetActive(false);
        row.Transform.SetParent(null);
        _bulletRowsList.RemoveAt(_bulletRowsList.Count - 1);
    }
}
