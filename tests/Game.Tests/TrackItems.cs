/*
 * Builds gates, tagged items and collection points for the formation's front to run into, and
 * gives the formation's head what it needs to touch them. AddContacts prepares the head; Gate,
 * Tagged and CollectionPoint place things at a world position, each with a trigger volume. Gates
 * and collection points are switched on only after their texts, colours and lists are filled in,
 * so their components wake complete. Small children come from TargetsFixture.Child.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests;

/// <summary>Things on the track that the formation's front meets, each with a trigger volume.</summary>
internal static class TrackItems
{
    public static readonly Color Red = new(1, 0, 0, 0.6f);
    public static readonly Color Green = new(0, 1, 0, 0.6f);
    public static readonly Color Blue = new(0, 0, 1, 0.6f);

    /// <summary>Gives the formation's head a trigger, a kinematic body and the contact component.</summary>
    public static BulletInteractions AddContacts(FormationFixture fixture)
    {
        var head = fixture.Head;
        // A head set up by TargetsFixture already has the trigger and the body, and adding them
        // twice would double its contacts. The collider stands for both, so a head with a collider
        // but no body gets none here.
        if (head.GetComponent<BoxCollider>() is null)
        {
            head.AddComponent<BoxCollider>().IsTrigger = true;
            head.AddComponent<Rigidbody>().IsKinematic = true;
        }
        return head.AddComponent<BulletInteractions>();
    }

    /// <summary>
    /// Type and value are set before the gate wakes, and its three colours are the ones above, so a
    /// test can compare the panel against them.
    /// </summary>
    public static GateElement Gate(GateElement.GateType type, int value, Vector3 position, string name = "Gate", string tag = SceneObject.Untagged)
    {
        var gateObject = Volume(name, position);
        gateObject.Tag = tag;
        // Volume returns an object that is already on, so it is switched off before the gate
        // component is added.
        gateObject.SetActive(false);
        var gate = gateObject.AddComponent<GateElement>();
        gate.gateType = type;
        gate.value = value;
        gate.gateTypeText = TargetsFixture.Child(gateObject, "Type").AddComponent<WorldText>();
        gate.valueText = TargetsFixture.Child(gateObject, "Value").AddComponent<WorldText>();
        gate.visual = TargetsFixture.Child(gateObject, "Panel").AddComponent<SpriteRenderer>();
        gate.red = Red;
        gate.green = Green;
        gate.blue = Blue;
        gateObject.AddComponent<MeshRenderer>();
        gateObject.SetActive(true);
        return gate;
    }

    /// <summary>
    /// Carries no component with game logic: the tag alone tells the head's contact code what it
    /// met.
    /// </summary>
    public static SceneObject Tagged(string name, string tag, Vector3 position)
    {
        var item = Volume(name, position);
        item.Tag = tag;
        item.AddComponent<MeshRenderer>();
        return item;
    }

    /// <summary>
    /// Models and destinations are counted separately, so a test can have more bullets than places
    /// or the reverse; zero leaves that list empty.
    /// </summary>
    public static SniperColliderElement CollectionPoint(Vector3 position, int models, int destinations)
    {
        var pointObject = new SceneObject("Collection Point", active: false);
        pointObject.Transform.Position = position;
        var volume = pointObject.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(6, 2, 0.5f);
        var point = pointObject.AddComponent<SniperColliderElement>();
        // The stage environment, the stars and the bullet models start hidden, so a test can see
        // when they are switched on.
        TargetsFixture.Child(pointObject, "Stage Environment").SetActive(false);
        var holder = TargetsFixture.Child(pointObject, "Stars Holder");
        var stars = TargetsFixture.Child(holder, "Stars");
        stars.SetActive(false);
        for (var i = 0; i < 3; i++)
        {
            var star = TargetsFixture.Child(stars, $"Star {i}");
            // The stars start at a scale of 0.8 instead of 1, which lets a change of scale be
            // noticed.
            star.Transform.LocalScale = new Vector3(0.8f);
            star.SetActive(false);
        }
        point.collectedBulletText = TargetsFixture.Child(pointObject, "Counter").AddComponent<WorldText>();
        TargetsFixture.Child(pointObject, "Counter Badge");
        TargetsFixture.Child(pointObject, "Sign");
        for (var i = 0; i < models; i++)
        {
            var model = TargetsFixture.Child(pointObject, $"Bullet Model {i}");
            // Models stand in a row at z = 2 and places at z = 6, one higher, with the same x for
            // the same index: model 1 at (1, 0, 2), place 1 at (1, 1, 6).
            model.Transform.LocalPosition = new Vector3(i, 0, 2);
            model.SetActive(false);
            point.bulletsList.Add(model);
        }
        for (var i = 0; i < destinations; i++)
        {
            var place = TargetsFixture.Child(pointObject, $"Place {i}");
            place.Transform.LocalPosition = new Vector3(i, 1, 6);
            point.positionList.Add(place.Transform);
        }
        pointObject.SetActive(true);
        return point;
    }

    /// <summary>
    /// The volume is thin along the track: an item at z = 10 is touched between z = 9.75 and 10.25.
    /// The object is on when returned.
    /// </summary>
    private static SceneObject Volume(string name, Vector3 position)
    {
        var item = new SceneObject(name);
        item.Transform.Position = position;
        var collider = item.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(2, 2, 0.5f);
        return item;
    }
}
