using System.Globalization;
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;
using Kalvor.Engine.Rendering;
using Kalvor.Gameplay;

namespace Kalvor.Tests.Gameplay.Shooting;

/// <summary>
/// A small level for shots in the plane of play: walls and planks built in code or from templates, the
/// player's gun with its preview, and a bullet template (radius 0.1, mass 1, gravity on, held in the plane, full bounce)
/// whose every copy writes down its contacts and its position at each fixed step.
/// </summary>
public class ShootingLevel : CombatWorld
{
    public const float Radius = 0.1f;
    public const float Speed = 12f;
    public const float PlankForce = 2f;

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the bullet and gun templates; spawn the gun after the level's obstacles exist.</summary>
    protected void WriteTemplates(int bulletsCount = 3, float length = 100f, int ricochets = 8, bool gravity = true)
    {
        Content.Write("Shots/Bullet", $$"""
            { "template": { "name": "Bullet", "components": [
                { "$type": "SphereCollider", "$id": "sphere", "_radius": {{F(Radius)}} },
                { "$type": "RigidBody", "$id": "body", "_useGravity": {{(gravity ? "true" : "false")}}, "_detection": "Swept", "_constraints": "FreezePositionZ" },
                { "$type": "Bullet", "_damageCollider": { "$ref": "damage" }, "_collider": { "$ref": "sphere" },
                  "_rigidbody": { "$ref": "body" }, "_visual": { "$ref": "visual" }, "_bounciness": 1 },
                { "$type": "DamageCollider", "$id": "damage", "_damageCount": 1, "_force": {{F(PlankForce)}} },
                { "$type": "ShotRecorder" } ],
              "children": [{ "name": "Visual", "id": "visual" }] } }
            """);
        Content.Write("Shots/Gun", $$"""
            { "template": { "name": "Gun", "components": [
                { "$type": "Gun", "_bulletPrefab": "Shots/Bullet", "_trajectory": { "$ref": "trajectory" }, "_speed": {{F(Speed)}},
                  "_bulletsCount": {{bulletsCount}}, "_ricochetsCount": {{ricochets}}, "_shootPoint": { "$ref": "muzzle" }, "_shootFxPoint": { "$ref": "muzzle" } },
                { "$type": "Trajectory", "$id": "trajectory", "_drawer": { "$ref": "drawer" }, "_length": {{F(length)}} },
                { "$type": "Drawer", "$id": "drawer", "_lineRenderer": { "$ref": "line" }, "_endFx": { "$ref": "end" } },
                { "$type": "LineRenderer", "$id": "line" } ],
              "children": [{ "name": "Muzzle", "id": "muzzle" }, { "name": "End", "id": "end", "active": false }] } }
            """);
    }

    /// <summary>The player's gun at <paramref name="position"/> aiming along <paramref name="aim"/> in the plane of play.</summary>
    protected Gun SpawnGun(Vector3 position, Vector3 aim)
    {
        var gun = SceneObject.Spawn(Resources.Load<SceneObject>("Shots/Gun")!, position, Quaternion.Identity).Get<Gun>()!;
        Aim(gun, aim);
        return gun;
    }

    protected static Transform Muzzle(Gun gun) => gun.Object.FindChild("Muzzle")!.Transform;

    protected static void Aim(Gun gun, Vector3 aim) => Muzzle(gun).Rotation = Euler.LookRotation(Vector3.Normalize(aim), Vector3.UnitY);

    protected static LineRenderer Line(Gun gun) => gun.Get<LineRenderer>()!;

    protected static SceneObject EndMarker(Gun gun) => gun.Object.FindChild("End")!;

    protected static Vector3[] LinePoints(Gun gun)
    {
        var line = Line(gun);
        return Enumerable.Range(0, line.PositionCount).Select(line.GetPosition).ToArray();
    }

    /// <summary>A solid box, marked for the preview unless <paramref name="obstacle"/> is false.</summary>
    protected static SceneObject Wall(string name, Vector3 position, Vector3 size, float degreesZ = 0f, bool obstacle = true, bool trigger = false)
    {
        var wall = new SceneObject(name);
        wall.Transform.Position = position;
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesZ * Euler.Deg2Rad);
        var box = wall.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (obstacle) wall.Add<SimulatedObstacle>();
        return wall;
    }

    /// <summary>A closed room 12 wide and 8 high around the origin's floor, open toward z.</summary>
    protected static void Room()
    {
        Wall("Floor", new Vector3(0, -0.5f, 0), new Vector3(14, 1, 2));
        Wall("Ceiling", new Vector3(0, 8.5f, 0), new Vector3(14, 1, 2));
        Wall("Left", new Vector3(-6.5f, 4, 0), new Vector3(1, 10, 2));
        Wall("Right", new Vector3(6.5f, 4, 0), new Vector3(1, 10, 2));
    }

    /// <summary>A plank of two hittable parts, one above the other, each with a broken version of one loose piece.</summary>
    protected Plank SpawnPlank(Vector3 position)
    {
        const string part = """{ "$type": "BoxCollider", "_size": [0.2, 1, 1] }""";
        const string piece = """{ "name": "Piece", "components": [{ "$type": "BoxCollider", "_size": [0.2, 1, 1] }, { "$type": "RigidBody", "_useGravity": false }] }""";
        Content.Write("Shots/Plank", $$"""
            { "template": { "name": "Plank", "components": [
                { "$type": "SimulatedObstacle" },
                { "$type": "Plank", "_main": { "$ref": "main" }, "_parts": [{ "$ref": "brokenTop" }, { "$ref": "brokenBottom" }],
                  "_partsColliders": [{ "$ref": "top" }, { "$ref": "bottom" }] } ],
              "children": [
                { "name": "Main", "id": "main", "children": [
                    { "name": "Top", "id": "top", "tag": "Plank", "position": [0, 0.5, 0], "components": [{{part}}, { "$type": "PlankPart" }] },
                    { "name": "Bottom", "id": "bottom", "tag": "Plank", "position": [0, -0.5, 0], "components": [{{part}}, { "$type": "PlankPart" }] } ] },
                { "name": "BrokenTop", "id": "brokenTop", "active": false, "position": [0, 0.5, 0], "children": [{{piece}}] },
                { "name": "BrokenBottom", "id": "brokenBottom", "active": false, "position": [0, -0.5, 0], "children": [{{piece}}] } ] } }
            """);
        return SceneObject.Spawn(Resources.Load<SceneObject>("Shots/Plank")!, position, Quaternion.Identity).Get<Plank>()!;
    }

    /// <summary>Frames of exactly one fixed step each, so that each frame moves a bullet by one step.</summary>
    protected void Steps(int count)
    {
        for (var i = 0; i < count; i++) Host.Step(Clock.FixedStep * 1.0001f);
    }
}

/// <summary>What one shot met: the sphere's centre at each contact, the normal, the object hit; and its position before each fixed step.</summary>
public sealed class ShotRecorder : Component, IContactListener
{
    public readonly List<(Vector3 Center, Vector3 Normal, string Hit)> Contacts = new();
    public readonly List<Vector3> Positions = new();

    protected override void OnFixedStep()
    {
        if (Get<RigidBody>() is { } body) Positions.Add(body.Position);
    }

    void IContactListener.OnContactEnter(Contact contact)
    {
        var point = contact.GetPoint(0);
        var center = point.Point + point.Normal * ShootingLevel.Radius;
        Contacts.Add((center, point.Normal, contact.Collider.Object.Name));
    }
}
