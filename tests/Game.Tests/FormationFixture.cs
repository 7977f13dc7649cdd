/*
 * Builds a formation with its controller, pool, row template and counter for the tests, and offers
 * ways to count what it shows. The constructor leaves the pool and the formation root inactive, so
 * fields can still be changed until Activate switches both on. The counting helpers read the live
 * scene, so they give the state at the moment of the call.
 */
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests;

/// <summary>
/// A formation in the scene being played: a controller, a pool of the row template, a root with
/// <see cref="BulletsController"/> and a head, and <c>length</c> rows of <c>slots</c> slots placed
/// under the root. Call <see cref="Activate"/> and step a frame to assemble it.
/// </summary>
internal sealed class FormationFixture
{
    public const string RowName = "BulletRow";
    public const string LooseName = "LooseBullet";

    /// <summary>
    /// The rows under the root are instantiated from the template directly, so length and poolSize
    /// are independent. The same holds for width, which goes to the controller, and slots, which
    /// sets how many children a row has.
    /// </summary>
    public FormationFixture(int width, int length, int slots = 12, int poolSize = 20)
    {
        Controllers = new SceneObject("Controllers");
        Controllers.AddComponent<MainController>();
        RowTemplate = MakeRowTemplate(slots);
        LooseTemplate = SceneObject.CreateTemplate(LooseName);
        var poolObject = new SceneObject("Pool", active: false);
        Pool = poolObject.AddComponent<BulletPool>();
        Pool.bulletPrefabs.Add(RowTemplate);
        Pool.poolSize = poolSize;

        Root = new SceneObject("Formation", active: false);
        Head = new SceneObject("Head");
        Head.Transform.SetParent(Root.Transform);
        for (var i = 0; i < length; i++)
        {
            var row = SceneObject.Instantiate(RowTemplate, Root.Transform);
            // Rows line up behind the root at a spacing of 0.5: the first at z = -0.5, the second
            // at -1.
            row.Transform.LocalPosition = new Vector3(0, 0, -0.5f * (i + 1));
            row.SetActive(false);
        }
        Counter = new SceneObject("Counter").AddComponent<WorldText>();
        Counter.Transform.SetParent(Root.Transform);
        Formation = Root.AddComponent<BulletsController>();
        Formation.w = width;
        Formation.l = length;
        Formation.bulletRowPrefab = RowTemplate;
        Formation.bulletPrefab = LooseTemplate;
        Formation.bulletsCounterText = Counter;
        PoolObject = poolObject;
    }

    public SceneObject Controllers { get; }

    public SceneObject RowTemplate { get; }

    public SceneObject LooseTemplate { get; }

    public SceneObject PoolObject { get; }

    public BulletPool Pool { get; }

    public SceneObject Root { get; }

    public SceneObject Head { get; }

    public WorldText Counter { get; }

    public BulletsController Formation { get; }

    /// <summary>
    /// A new list on each read, so a test can hold on to it while the formation changes its own.
    /// </summary>
    public List<SceneObject> Rows => [.. Formation.BulletRows];

    public void Activate()
    {
        // The pool goes first, so that it is already active when the formation wakes.
        PoolObject.SetActive(true);
        Root.SetActive(true);
    }

    /// <summary>
    /// Counts slots by their own flag, so a slot that is on still counts when its row is hidden.
    /// </summary>
    public static int Shown(SceneObject row) => row.GetComponent<BulletsRow>()!.childBullets.Count(s => s.ActiveSelf);

    public List<int> ShownPerRow() => Rows.ConvertAll(Shown);

    /// <summary>
    /// Looks at root objects by name, so a loose bullet parented to something else is left out.
    /// </summary>
    public static List<SceneObject> LooseBullets() =>
        Salvo.Engine.Scenes.Scenes.ActiveScene.GetRootObjects().FindAll(o => o.Name == LooseName);

    private static SceneObject MakeRowTemplate(int slots)
    {
        var template = SceneObject.CreateTemplate(RowName);
        var row = template.AddComponent<BulletsRow>();
        var follower = template.AddComponent<Follower>();
        follower.followSpeed = 10f;
        follower.stoppingDist = 0.5f;
        for (var i = 0; i < slots; i++)
        {
            var slot = SceneObject.CreateTemplate($"Slot {i}");
            slot.Transform.SetParent(template.Transform);
            // Slots run sideways from x = 0.25 in steps of 0.25, so twelve of them end at x = 3.
            slot.Transform.LocalPosition = new Vector3(0.25f * (i + 1), 0, 0);
            slot.SetActive(false);
            row.childBullets.Add(slot);
        }
        return template;
    }
}
