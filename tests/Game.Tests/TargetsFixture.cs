/*
 * Builds a formation with a shooter on its head, and the boxes and enemy groups it can run into.
 * The constructor wires movement, shooter and muzzles and only then activates the formation; a
 * test then moves the head onto a target's volume and steps frames. MakeBox and MakeGroup follow
 * the same pattern, assembling their object while it is off and switching it on last, so that its
 * components wake with their references set. Shots finds what was fired by the name given to the
 * shot template.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests;

/// <summary>
/// Run targets in front of a formation whose head carries the shooter: the head has a trigger and
/// a kinematic body, so moving it onto a target's contact volume engages the target.
/// </summary>
internal sealed class TargetsFixture
{
    public TargetsFixture(int muzzles, int width = 3, int length = 10)
    {
        Formation = new FormationFixture(width, length);
        Movement = Formation.Root.AddComponent<BulletSnakeMovement>();
        Movement.moveSpeed = 5f;
        Movement.movingNode = Formation.Head.Transform;
        var collider = Formation.Head.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        Formation.Head.AddComponent<Rigidbody>().IsKinematic = true;
        Shooter = Formation.Head.AddComponent<BulletsSnakeShooter>();
        Shooter.bulletPrefab = MakeShotTemplate();
        for (var i = 0; i < muzzles; i++)
        {
            var muzzle = new SceneObject($"Muzzle {i}");
            muzzle.Transform.SetParent(Formation.Head.Transform);
            // Muzzles stand 0.5 apart from x = -1 on the head: number 0 at -1, number 2 at 0,
            // number 4 at 1. With zero muzzles the shooter's list stays empty.
            muzzle.Transform.LocalPosition = new Vector3(-1f + (0.5f * i), 0.5f, 0.5f);
            Shooter.shootPoints.Add(muzzle.Transform);
        }
        Formation.Activate();
    }

    public FormationFixture Formation { get; }

    public BulletSnakeMovement Movement { get; }

    public BulletsSnakeShooter Shooter { get; }

    public const string ShotName = "ShotBullet";

    /// <summary>
    /// Matches the exact name among the active scene's root objects, so a shot that is renamed or
    /// put under a parent is not counted.
    /// </summary>
    public static List<SceneObject> Shots() =>
        Salvo.Engine.Scenes.Scenes.ActiveScene.GetRootObjects().FindAll(o => o.Name == ShotName);

    /// <summary>Puts the head onto the point so that its trigger overlaps what is there.</summary>
    public void MoveHeadTo(Vector3 position) => Formation.Head.Transform.Position = position;

    /// <summary>
    /// The box has two triggers: its own, and a contact volume on a child that carries the name the
    /// shooter defines for it.
    /// </summary>
    public static BoxShootableElement MakeBox(int health, Vector3 position)
    {
        var boxObject = new SceneObject("Box", active: false);
        boxObject.Transform.Position = position;
        boxObject.AddComponent<BoxCollider>().IsTrigger = true;
        var box = boxObject.AddComponent<BoxShootableElement>();
        box.health = health;
        box.healthText = Child(boxObject, "Health").AddComponent<WorldText>();
        box.hitFx = Child(boxObject, "HitFx");
        box.hitFx.SetActive(false);
        box.shootPoint = Child(boxObject, "ShootPoint").Transform;
        var contact = Child(boxObject, BulletsSnakeShooter.BoxContactName);
        // The contact volume lies 4 in front of the box: for a box at z = 10 it is centred at z =
        // 6 and reaches from 5.75 to 6.25. The head engages there, not at the box itself.
        contact.Transform.LocalPosition = new Vector3(0, 0, -4f);
        var volume = contact.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4, 2, 0.5f);
        boxObject.SetActive(true);
        return box;
    }

    /// <summary>
    /// The group's own trigger is the contact volume, and each enemy has a smaller sphere trigger.
    /// Without a tower, the tower and its range are left unset.
    /// </summary>
    public static EnemiesGroup MakeGroup(int enemies, Vector3 position, bool withTower = false)
    {
        var groupObject = new SceneObject("Enemy Group", active: false);
        groupObject.Transform.Position = position;
        // The half turn flips local x and z, so enemies at local z = -3 stand 3 beyond the group:
        // for a group at z = 20 they are at z = 23, and enemy 0, at local x = -1.5, is at world x
        // = 1.5.
        groupObject.Transform.EulerAngles = new Vector3(0, 180, 0);
        var volume = groupObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(4, 2, 0.5f);
        var group = groupObject.AddComponent<EnemiesGroup>();
        group.moveSpeed = 1f;
        var list = new List<SceneObject>();
        for (var i = 0; i < enemies; i++)
        {
            var enemy = Child(groupObject, $"Enemy {i}");
            // A spacing of 0.6 puts six enemies evenly from -1.5 to 1.5; more than six reach past
            // the group's volume at x = 2 from the eighth on.
            enemy.Transform.LocalPosition = new Vector3(-1.5f + (0.6f * i), 0, -3f);
            var body = enemy.AddComponent<SphereCollider>();
            body.IsTrigger = true;
            body.Center = new Vector3(0, 0.4f, 0);
            body.Radius = 0.3f;
            var small = enemy.AddComponent<SmallEnemyElement>();
            small.hitFx = Child(enemy, "HitFx");
            small.hitFx.SetActive(false);
            list.Add(enemy);
        }
        // Handed over while the group is still off, so the list is there when it wakes.
        group.SetEnemies(list);
        if (withTower)
        {
            group.tower = Child(groupObject, "Tower").Transform;
            var range = Child(groupObject, "Tower Range");
            range.AddComponent<SpriteRenderer>();
            group.towerRange = range.Transform;
        }
        groupObject.SetActive(true);
        return group;
    }

    /// <summary>
    /// The child takes its place relative to the parent, starting at the parent's own position, so
    /// callers set only local positions.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>
    /// The tag is the one the boxes define for bullets, and the name is the one Shots looks for.
    /// The kinematic body lets the trigger take part in overlaps without being moved by physics.
    /// </summary>
    private static SceneObject MakeShotTemplate()
    {
        var template = SceneObject.CreateTemplate(ShotName);
        template.Tag = BoxShootableElement.BulletTag;
        template.AddComponent<SphereCollider>().IsTrigger = true;
        template.GetComponent<SphereCollider>()!.Radius = 0.1f;
        template.AddComponent<Rigidbody>().IsKinematic = true;
        return template;
    }
}
