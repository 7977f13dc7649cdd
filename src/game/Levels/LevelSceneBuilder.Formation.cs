/*
 * Assembles the bullet formation that runs along the level's track: a root holding the controller
 * and the movement, a head that follows the path, and rows lined up behind it. BuildFormation
 * makes the head first, since the counter hangs on it and the movement steers it. The rows come
 * last and are measured from the same start distance as the head's follower, so a change to that
 * distance shifts both together.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Levels;

internal sealed partial class LevelSceneBuilder
{
    /// <summary>The formation root with its head (path follower, contacts, shooter, counter) and its rows; returns the head.</summary>
    private Transform BuildFormation(SplinePath track)
    {
        var root = new SceneObject("Formation");
        root.Transform.Position = track.EvaluatePosition(0f);
        var head = BuildHead(root, track);
        var controller = root.AddComponent<BulletsController>();
        controller.w = Formation.Width;
        controller.l = Formation.Length;
        controller.bulletRowPrefab = _templates.Row;
        controller.bulletPrefab = _templates.LooseBullet;
        controller.bulletsCounterText = BuildCounter(head);
        var movement = root.AddComponent<BulletSnakeMovement>();
        movement.movingNode = head.Transform;
        movement.moveSpeed = Formation.MoveSpeed;
        movement.minX = Formation.MinX;
        movement.maxX = Formation.MaxX;
        BuildRows(root, track);
        return head.Transform;
    }

    private SceneObject BuildHead(SceneObject root, SplinePath track)
    {
        var head = Parts.Child(root, "Head");
        var follower = head.AddComponent<PathFollower>();
        follower.Path = track;
        follower.Distance = Formation.StartDistance;
        // The head waits until the run starts; the game state switches the follower on.
        follower.Enabled = false;
        Parts.Trigger(head, new Vector3(0.5f, 1.2f, 0.6f), new Vector3(0f, 0.6f, 0f));
        // Kinematic, because the path follower sets the head's place and forces must not push it
        // about.
        head.AddComponent<Rigidbody>().IsKinematic = true;
        head.AddComponent<BulletInteractions>();
        var shooter = head.AddComponent<BulletsSnakeShooter>();
        shooter.bulletPrefab = _templates.ShotBullet;
        for (var i = 0; i < Formation.Muzzles.Count; i++)
        {
            shooter.shootPoints.Add(Parts.Child(head, $"Muzzle {i}", Formation.Muzzles[i]).Transform);
        }
        Parts.Shape(head, "Marker", PrimitiveShape.Cylinder, new Color(1f, 0.9f, 0.5f, 0.5f), new Vector3(0f, 0.01f, 0f), new Vector3(0.7f, 0.01f, 0.7f));
        return head;
    }

    private static WorldText BuildCounter(SceneObject head)
    {
        Parts.Shape(head, "Counter Back", PrimitiveShape.Quad, Palette.Dark, new Vector3(0f, 1.55f, 0.3f), new Vector3(1.1f, 0.6f, 1f));
        // The text sits 0.05 nearer the rear than its plate, so seen from behind the formation the
        // plate does not cover the digits.
        var counter = Parts.Text(head, "Counter", new Vector3(0f, 1.55f, 0.25f), 0.55f);
        return counter;
    }

    private void BuildRows(SceneObject root, SplinePath track)
    {
        var names = Formation.Rows;
        // Just inside the stopping distance, so the rows stand still until the head moves.
        var spacing = _level.RowTemplate.StoppingDist * 0.95f;
        for (var i = 0; i < names.Count; i++)
        {
            var row = SceneObject.Instantiate(_templates.Row, root.Transform);
            row.Name = names[i];
            // Rows are laid backwards from the head's start, one spacing apart, on the track's
            // middle. With a stopping distance of 1 the spacing is 0.95, so rows 0 and 1 stand
            // 0.95 and 1.9 behind the start. StartDistance must be at least the row count times
            // the spacing, or the last rows get a negative distance.
            var (position, _) = OnTrack(track, Formation.StartDistance - (spacing * (i + 1)), 0f);
            row.Transform.Position = position;
            row.SetActive(false);
        }
    }
}
