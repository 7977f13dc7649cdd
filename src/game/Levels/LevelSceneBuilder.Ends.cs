using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Rendering;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Levels;

internal sealed partial class LevelSceneBuilder
{
    private static readonly (string Name, Vector3 Position, Vector3 Size)[] s_tankParts =
    [
        ("Hull", new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.6f, 2.6f)),
        ("Turret", new Vector3(0f, 1.1f, -0.1f), new Vector3(1.1f, 0.5f, 1.2f)),
        ("Barrel", new Vector3(0f, 1.15f, 1.2f), new Vector3(0.2f, 0.2f, 1.4f)),
        ("Track L", new Vector3(-0.95f, 0.3f, 0f), new Vector3(0.35f, 0.5f, 2.8f)),
        ("Track R", new Vector3(0.95f, 0.3f, 0f), new Vector3(0.35f, 0.5f, 2.8f)),
    ];

    private void BuildTanks()
    {
        for (var i = 0; i < _level.Tanks.Count; i++)
        {
            BuildTank(new SceneObject($"Tank Path {i}"), new SceneObject("Tank"), _level.Tanks[i]);
        }
    }

    /// <summary>A tank that drives along its own path; the path's points are in <paramref name="pathObject"/>'s frame.</summary>
    private void BuildTank(SceneObject pathObject, SceneObject tankObject, CheckedLevel.Tank data)
    {
        var path = pathObject.AddComponent<SplinePath>();
        foreach (var point in data.Path)
        {
            path.AddPoint(point);
        }
        path.Closed = data.Closed;
        var follower = tankObject.AddComponent<PathFollower>();
        follower.Path = path;
        follower.FollowSpeed = data.Speed;
        follower.Distance = 0f;
        BuildTank(tankObject, data);
    }

    private void BuildTank(SceneObject tankObject, CheckedLevel.Tank data)
    {
        var tank = tankObject.AddComponent<TankElement>();
        for (var p = 0; p < data.Parts; p++)
        {
            var (name, position, size) = s_tankParts[p % s_tankParts.Length];
            var part = Parts.Shape(tankObject, p < s_tankParts.Length ? name : $"Plate {p}", PrimitiveShape.Cube, Palette.Tank, position + new Vector3(0f, 0.05f * (p / s_tankParts.Length), 0f), size);
            var collider = part.AddComponent<BoxCollider>();
            collider.Enabled = false;
            part.AddComponent<Rigidbody>().IsKinematic = true;
            tank.blastObjects.Add(part);
        }
        Shadow(tankObject, 2.4f, 3.4f, follow: false);
        var rider = SceneObject.Instantiate(_templates.Enemy, tankObject.Transform);
        rider.Transform.LocalPosition = new Vector3(0f, 1.35f, -0.4f);
        tank.presentEnemy = rider.GetComponent<EnemyElement>();
        tank.blastFx = LevelEffects.Blast(tankObject, "Blast", new Vector3(0f, 1f, 0f), 2.4f);
        if (data.ArrowHelp)
        {
            var arrow = Parts.Shape(tankObject, "Arrow", PrimitiveShape.Cylinder, Palette.Enemy, new Vector3(0f, 3.2f, 0f), new Vector3(0.25f, 0.5f, 0.25f));
            Parts.Shape(arrow, "Tip", PrimitiveShape.Cube, Palette.Enemy, new Vector3(0f, -1.2f, 0f), new Vector3(2.4f, 0.6f, 2.4f));
            tank.arrowHelp = arrow;
        }
    }

    /// <summary>The collection point with its stage; returns the stage's screen (null for the empty stage).</summary>
    private SceneObject? BuildCollectionPoint(SplinePath track)
    {
        var data = _level.CollectionPoint;
        var pointObject = Place(track, "Collection Point", data.Distance, 0f);
        Parts.Trigger(pointObject, new Vector3(RoadWidth, 3f, 0.6f), new Vector3(0f, 1.5f, 0f));
        var point = pointObject.AddComponent<SniperColliderElement>();
        // Child 0: the stage's environment, off until the stage begins. Child 1: the stars holder.
        var environment = Parts.Child(pointObject, "Stage Environment");
        var stageScreen = BuildStage(environment, data.Environment);
        environment.SetActive(false);
        BuildStars(Parts.Child(pointObject, "Stars Holder", new Vector3(0f, 5.5f, 0f)), data.Stars);
        point.collectedBulletText = Parts.Text(pointObject, "Counter", new Vector3(0f, 4.3f, 0f), 0.8f, "0/80");
        // The panel behind the counter is the counter's child, so it goes when the rating hides the counter.
        Parts.Shape(point.collectedBulletText.SceneObject, "Counter Back", PrimitiveShape.Quad, Palette.Dark, new Vector3(0f, 0f, 0.05f), new Vector3(2.6f, 0.9f, 1f));
        Parts.Shape(pointObject, data.Companion, PrimitiveShape.Capsule, Palette.Bullet, new Vector3(-1.55f, 4.3f, 0f), new Vector3(0.25f, 0.3f, 0.25f));
        for (var i = 0; i < data.BulletModels; i++)
        {
            var model = LevelTemplates.BulletModel(pointObject, $"Bullet Model {i}", new Vector3(LevelMath.SlotOffset(i, 0.4f), 0f, -1.2f));
            model.SetActive(false);
            point.bulletsList.Add(model);
        }
        for (var i = 0; i < data.Destinations.Count; i++)
        {
            point.positionList.Add(Parts.Child(pointObject, $"Destination {i}", data.Destinations[i]).Transform);
        }
        BuildArch(pointObject, new Color(0.2f, 0.55f, 0.95f));
        return stageScreen;
    }

    private static void BuildStars(SceneObject holder, int count)
    {
        var stars = Parts.Child(holder, "Stars");
        var starSprite = StageTextures.Star(128);
        for (var i = 0; i < count; i++)
        {
            var star = Parts.Child(stars, $"Star {i}", new Vector3((i - 1) * 1.05f, i == 1 ? 0.25f : 0f, 0f));
            star.Transform.LocalScale = new Vector3(i == 1 ? 1.05f : 0.85f);
            var shape = star.AddComponent<SpriteRenderer>();
            shape.Sprite = starSprite;
            shape.Color = Palette.Bullet;
            // The first star shows with the holder; the rating pops the others in.
            star.SetActive(i == 0);
        }
        stars.SetActive(false);
    }

    private void BuildArch(SceneObject parent, Color banner)
    {
        var half = (RoadWidth * 0.5f) + 0.25f;
        Parts.Shape(parent, "Pillar L", PrimitiveShape.Cube, Palette.Post, new Vector3(-half, 1.6f, 0f), new Vector3(0.3f, 3.2f, 0.3f));
        Parts.Shape(parent, "Pillar R", PrimitiveShape.Cube, Palette.Post, new Vector3(half, 1.6f, 0f), new Vector3(0.3f, 3.2f, 0.3f));
        Parts.Shape(parent, "Banner", PrimitiveShape.Cube, banner, new Vector3(0f, 3.0f, 0.1f), new Vector3((half * 2f) + 0.3f, 0.35f, 0.15f));
    }

    private void BuildFinish(SplinePath track)
    {
        var finish = Place(track, "Finish Line", _level.FinishDistance, 0f);
        finish.Tag = BulletInteractions.FinishTag;
        Parts.Trigger(finish, new Vector3(RoadWidth, 3f, 0.6f), new Vector3(0f, 1.5f, 0f));
        const int Squares = 8;
        var size = RoadWidth / Squares;
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < Squares; i++)
            {
                var color = (i + row) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.1f);
                Parts.Shape(finish, "Check", PrimitiveShape.Cube, color, new Vector3(((i + 0.5f) * size) - (RoadWidth * 0.5f), 0.01f, row * size), new Vector3(size, 0.02f, size));
            }
        }
        BuildArch(finish, new Color(0.95f, 0.3f, 0.3f));
    }

    /// <summary>
    /// The main camera and the run's view. The view is a rig of its own that follows the head, as
    /// the stages' views are: only rigs move the main camera, after the frame calls, so all through
    /// a frame the camera holds the pose its last picture was drawn from, and a tap's ray goes where
    /// the player saw the target. (A follower on the camera itself would move it every frame call
    /// while a stage rig puts it back afterwards.) The view follows an anchor on the track rather
    /// than the head itself, and never turns, so the road stays upright on hard steering.
    /// </summary>
    private void BuildCamera(Transform head)
    {
        var data = _level.Camera;
        var offset = data.Offset;
        var pitch = new Vector3(data.Pitch, 0f, 0f);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = data.FieldOfView;
        camera.ClearColor = Setting.Sky;
        cameraObject.Transform.Position = head.Position + offset;
        cameraObject.Transform.EulerAngles = pitch;
        var anchor = new SceneObject(LevelTemplates.RunViewAnchorName);
        anchor.Transform.Position = head.Position;
        var trackAnchor = anchor.AddComponent<TrackViewAnchor>();
        trackAnchor.head = head.SceneObject.GetComponent<PathFollower>();
        trackAnchor.steeringShare = data.FollowSteering;
        var view = new SceneObject(LevelTemplates.RunViewName);
        view.Transform.Position = head.Position + offset;
        view.Transform.EulerAngles = pitch;
        var follower = view.AddComponent<PlayerFollower>();
        follower.target = anchor.Transform;
        follower.followOffset = offset;
        follower.followSpeed = data.FollowSpeed;
        var rig = view.AddComponent<FollowCameraRig>();
        rig.Priority = LevelTemplates.RunRigPriority;
        rig.TargetCamera = camera;
        rig.Lens.FieldOfView = data.FieldOfView;
    }
}
