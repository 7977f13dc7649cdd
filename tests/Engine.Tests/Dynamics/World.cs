using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Dynamics;

/// <summary>Builders for small physics scenes.</summary>
internal static class World
{
    public static SceneObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, BodyKind body = BodyKind.None)
    {
        var obj = new SceneObject(name, active: false);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        AddBody(obj, body);
        obj.SetActive(true);
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius = 0.5f, bool trigger = false, BodyKind body = BodyKind.None)
    {
        var obj = new SceneObject(name, active: false);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        AddBody(obj, body);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A wide solid slab whose top face is at height <paramref name="top"/>.</summary>
    public static SceneObject Ground(float top = 0f, float thickness = 1f, float width = 40f) =>
        Box("Ground", new Vector3(0f, top - (thickness / 2f), 0f), new Vector3(width, thickness, width));

    public static ContactJournal Journal(this SceneObject obj, List<string> lines)
    {
        var journal = obj.AddComponent<ContactJournal>();
        journal.Lines = lines;
        return journal;
    }

    private static void AddBody(SceneObject obj, BodyKind body)
    {
        if (body != BodyKind.None)
        {
            obj.AddComponent<Rigidbody>().IsKinematic = body == BodyKind.Kinematic;
        }
    }
}
