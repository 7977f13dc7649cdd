/*
 * Turns trigger contacts at the formation's front into changes to the formation and the game
 * state. The checks in OnTriggerEnter are independent, not an else chain, so an object that
 * matches several gets each reaction in turn. Rows and totals belong to the BulletsController on
 * the parent, looked up once at start. The finish and collection routines are started on this
 * component.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The front of the formation: every trigger contact is checked, in a fixed order, for a gate, a
/// money note, the finish line, a collection point, a bullet pickup and a bump, and each match
/// gets its reaction.
/// </summary>
public sealed class BulletInteractions : Component
{
    public const string DollarTag = "Dollar";
    public const string FinishTag = "Finish";
    public const string CollectibleTag = "BulletCollectible";

    private BulletsController? _bulletsController;

    /// <summary>
    /// Stays null without a parent or a controller on it; gates and pickups then vanish without
    /// changing the formation.
    /// </summary>
    protected override void OnStart() => _bulletsController = Transform.Parent?.SceneObject.GetComponent<BulletsController>();

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.SceneObject;
        var gate = target.GetComponent<GateElement>();
        if (gate is not null)
        {
            ApplyGate(gate.TheGateType, gate.Value);
            target.SetActive(false);
        }
        if (target.CompareTag(DollarTag))
        {
            target.SetActive(false);
            GameHooks.MoneyEffect(Transform.Position);
            GameHooks.Cue("money");
        }
        if (target.CompareTag(FinishTag) && _bulletsController is not null)
        {
            // Switched off before the routine starts, so that this collider cannot start the
            // finish twice.
            other.Enabled = false;
            StartRoutine(_bulletsController.ReachedFinishLine());
        }
        var collectionPoint = target.GetComponent<SniperColliderElement>();
        if (collectionPoint is not null)
        {
            EnterCollectionPoint(other, collectionPoint);
        }
        if (target.CompareTag(CollectibleTag))
        {
            target.SetActive(false);
            // With at least one row, a value of 1 widens the front row and adds 1 to both w and
            // the total.
            _bulletsController?.UpdateWidth(1);
            GameHooks.Cue("gateEnterPositive");
        }
        if (target.Name.Contains("Half Sphere", StringComparison.Ordinal) || target.Name.Contains("Hump", StringComparison.Ordinal))
        {
            Recolour(target);
        }
    }

    private void ApplyGate(GateElement.GateType type, int value)
    {
        // Types other than LENGTH count as width: 20 on 8 rows widens each row by 20 / 10 = 2 and
        // adds 20 to the total.
        if (type == GateElement.GateType.LENGTH)
        {
            _bulletsController?.UpdateLength(value);
        }
        else
        {
            _bulletsController?.UpdateWidth(value);
        }
    }

    private void EnterCollectionPoint(Collider other, SniperColliderElement point)
    {
        other.Enabled = false;
        if (_bulletsController is not null)
        {
            // Stored before the state changes, since BulletCollection starts the spending routine
            // that finally switches this stage on. A childless point gives null, and that step is
            // skipped.
            _bulletsController.shootingEnvironment = point.Transform.ChildCount > 0 ? point.Transform.GetChild(0).SceneObject : null;
            _bulletsController.sniperColliderElement = point;
        }
        MainController.instance?.SetActionType(GameState.BulletCollection);
        StartRoutine(point.CollectBullets());
    }

    private static void Recolour(SceneObject bump)
    {
        var renderer = bump.GetComponent<MeshRenderer>() ?? bump.GetComponentInChildren<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Color = new Color(Rng.Value, Rng.Value, Rng.Value, 1f);
        }
    }
}
