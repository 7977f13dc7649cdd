/*
 * Places the things the formation meets on its track: gates, bullet pickups, money, bumps, boxes
 * and enemy groups, each read from a list of level data. The builders turn a distance along the
 * track and a sideways X into a pose through OnTrack or Place, then add triggers, shapes and game
 * components. BuildMoneyNote takes a finished pose instead, so the straight gun run can use it
 * too. Boxes and enemy groups also get a trigger set ahead of them, towards the oncoming
 * formation, at their engage distance.
 */
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Levels;

internal sealed partial class LevelSceneBuilder
{
    private void BuildGates(SplinePath track)
    {
        var tints = _level.GateTints;
        foreach (var data in _level.Gates)
        {
            var (position, rotation) = OnTrack(track, data.Distance, data.X);
            // The template must carry a GateElement at its top level; without one the next line
            // fails on null.
            var gate = SceneObject.Instantiate(_templates.Gate, position, rotation).GetComponent<GateElement>()!;
            gate.gateType = data.Type;
            gate.value = data.Value;
            gate.red = tints.Red;
            gate.green = tints.Green;
            gate.blue = tints.Blue;
        }
    }

    private void BuildPickupsAndMoney(SplinePath track)
    {
        foreach (var data in _level.Pickups)
        {
            var pickup = Place(track, "Bullet Pickup", data.Distance, data.X);
            // The pickup gets no script of its own here; the tag, a constant shared with
            // BulletInteractions, says what it is.
            pickup.Tag = BulletInteractions.CollectibleTag;
            Parts.Trigger(pickup, new Vector3(0.8f, 1f, 0.8f), new Vector3(0f, 0.5f, 0f));
            var model = LevelTemplates.BulletModel(pickup, "Model", Vector3.Zero);
            // Only the model child is enlarged, so the trigger above keeps its own size.
            model.Transform.LocalScale = new Vector3(1.8f);
            Parts.Shape(pickup, "Glow", PrimitiveShape.Cylinder, new Color(1f, 0.85f, 0.3f, 0.45f), new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.01f, 0.9f));
        }
        foreach (var data in _level.Money)
        {
            var (position, rotation) = OnTrack(track, data.Distance, data.X);
            BuildMoneyNote(position, rotation);
        }
    }

    /// <summary>A money note (tag "Dollar") standing on a track, for the formation or the gun to pick up.</summary>
    private static void BuildMoneyNote(Vector3 position, Quaternion rotation)
    {
        var note = new SceneObject("Money Note");
        note.Transform.SetPositionAndRotation(position, rotation);
        note.Tag = BulletInteractions.DollarTag;
        // The trigger's width follows the layout constant while the bill's is fixed, so changing
        // NoteHalfWidth alters the reach of a note but not its look.
        Parts.Trigger(note, new Vector3(GunRunLayout.NoteHalfWidth * 2f, 1f, 0.6f), new Vector3(0f, 0.5f, 0f));
        var bill = Parts.Shape(note, "Bill", PrimitiveShape.Cube, Palette.Money, new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.04f, 0.42f));
        bill.Transform.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        Parts.Text(note, "Sign", new Vector3(0f, 0.8f, 0f), 0.35f, "$");
    }

    private void BuildBumps(SplinePath track)
    {
        foreach (var data in _level.Bumps)
        {
            var bump = Place(track, data.Kind, data.Distance, data.X);
            Parts.Trigger(bump, new Vector3(1.4f, 0.6f, 1.4f), new Vector3(0f, 0.3f, 0f));
            // The renderer sits on the bump itself, so the sphere is flattened by scaling the
            // whole object, not a child.
            bump.Transform.LocalScale = new Vector3(1.5f, 0.45f, 1.5f);
            var renderer = bump.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Sphere;
            renderer.Color = Palette.Bump;
        }
    }

    private void BuildBoxes(SplinePath track)
    {
        foreach (var data in _level.Boxes)
        {
            var boxObject = Place(track, "Box", data.Distance, data.X);
            Parts.Trigger(boxObject, new Vector3(1.6f, 1.6f, 1f), new Vector3(0f, 0.8f, 0f));
            Parts.Shape(boxObject, "Crate", PrimitiveShape.Cube, Palette.Crate, new Vector3(0f, 0.8f, 0f), new Vector3(1.6f, 1.6f, 1f));
            var box = boxObject.AddComponent<BoxShootableElement>();
            box.health = data.Health;
            // The crate's near face is at -0.5; the hit flash at -0.55 and the number at -0.6
            // stand in front of it, the number foremost.
            box.healthText = Parts.Text(boxObject, "Health", new Vector3(0f, 0.85f, -0.6f), 0.7f);
            box.hitFx = LevelEffects.Hit(boxObject, "Hit", new Vector3(0f, 0.8f, -0.55f), 0.5f);
            box.hitFx.GetComponent<ViewRelated.BurstEffect>()!.replayOnHitOf = box;
            box.shootPoint = Parts.Child(boxObject, "Shoot Point", data.ShootPoint).Transform;
            // The contact stands back along the track, so the formation reaches it before the
            // crate. On a straight stretch, a box at 40 with an engage distance of 6 has its
            // contact centred at 34. The name is shared with BulletsSnakeShooter and must stay
            // that constant.
            var contact = Parts.Child(boxObject, BulletsSnakeShooter.BoxContactName, new Vector3(0f, 0f, -data.EngageDistance));
            Parts.Trigger(contact, new Vector3(1.8f, 2f, 0.5f), new Vector3(0f, 1f, 0f));
        }
    }

    private static void BuildEnemyGroups(SplinePath track, IReadOnlyList<CheckedLevel.EnemyGroup> groups)
    {
        foreach (var data in groups)
        {
            var (position, rotation) = OnTrack(track, data.Distance, data.X);
            var groupObject = new SceneObject("Enemy Group");
            // The group faces the formation, so that advancing along its forward axis meets it.
            groupObject.Transform.SetPositionAndRotation(position, rotation * Engine.Maths.Rotation.FromEuler(0f, 180f, 0f));
            // The offset is positive, unlike the box's, because the half turn makes the group's
            // forward axis point back at the formation. A group at 50 with an engage distance of 8
            // has its trigger centred near 42.
            Parts.Trigger(groupObject, new Vector3(3.2f, 2f, 0.6f), new Vector3(0f, 1f, data.EngageDistance));
            var group = groupObject.AddComponent<EnemiesGroup>();
            group.moveSpeed = data.MoveSpeed;
            group.SetEnemies(BuildSmallEnemies(groupObject, data.Enemies));
            if (data.Tower)
            {
                BuildTower(groupObject, group);
            }
        }
    }

    private static List<SceneObject> BuildSmallEnemies(SceneObject group, int count)
    {
        var enemies = new List<SceneObject>(count);
        const int Columns = 4;
        for (var i = 0; i < count; i++)
        {
            var column = i % Columns;
            var line = i / Columns;
            // Centres the columns on the group, 0.75 apart. Six enemies give a first line at
            // -1.125, -0.375, 0.375 and 1.125, and a second, 0.8 further back, that fills only the
            // first two of these columns. With two enemies the line shrinks to -0.375 and 0.375. A
            // count of zero returns an empty list.
            var x = (column - ((Math.Min(count, Columns) - 1) * 0.5f)) * 0.75f;
            var enemy = Parts.Child(group, $"Enemy {i}", new Vector3(x, 0f, -0.8f * line));
            Parts.Shape(enemy, "Body", PrimitiveShape.Capsule, Palette.Enemy, new Vector3(0f, 0.45f, 0f), new Vector3(0.36f, 0.45f, 0.36f));
            Parts.Shape(enemy, "Head", PrimitiveShape.Sphere, new Color(0.98f, 0.8f, 0.66f), new Vector3(0f, 0.98f, 0f), new Vector3(0.26f));
            Shadow(enemy, 0.6f, 0.6f, follow: false);
            var body = enemy.AddComponent<Salvo.Engine.Dynamics.SphereCollider>();
            body.IsTrigger = true;
            body.Center = new Vector3(0f, 0.4f, 0f);
            body.Radius = 0.4f;
            enemy.AddComponent<SmallEnemyElement>().hitFx = LevelEffects.Hit(enemy, "Hit", new Vector3(0f, 0.5f, 0f), 0.45f);
            enemies.Add(enemy);
        }
        return enemies;
    }

    private static void BuildTower(SceneObject group, EnemiesGroup enemies)
    {
        // Negative Z is away from the formation, so the tower stands behind the enemies: a fourth
        // line is at -2.4, just in front of its centre, while a fifth would be at -3.2, beyond it.
        var tower = Parts.Child(group, "Tower", new Vector3(0f, 0f, -2.6f));
        Parts.Shape(tower, "Leg", PrimitiveShape.Cylinder, Palette.Tower, new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 1.5f, 0.5f));
        Parts.Shape(tower, "Cabin", PrimitiveShape.Cube, Palette.Tower, new Vector3(0f, 3.2f, 0f), new Vector3(1.4f, 0.9f, 1.4f));
        Parts.Shape(tower, "Roof", PrimitiveShape.Cube, Palette.Enemy, new Vector3(0f, 3.75f, 0f), new Vector3(1.6f, 0.2f, 1.6f));
        var range = Parts.Child(group, "Tower Range", new Vector3(0f, 0.02f, -2.6f));
        // Turned a quarter about X so the upright sprite lies flat, and lifted by 0.02 so it does
        // not coincide with the ground.
        range.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        range.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var marker = range.AddComponent<SpriteRenderer>();
        marker.Sprite = new Sprite("Tower Range");
        marker.Color = Palette.Range;
        enemies.tower = tower.Transform;
        enemies.towerRange = range.Transform;
    }
}
