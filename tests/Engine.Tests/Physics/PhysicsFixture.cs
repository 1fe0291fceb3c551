using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Physics;

namespace Kalvor.Tests.PhysicsWorlds;

/// <summary>A fresh host with one empty scene, and builders for the shapes the physics tests need.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected const float Step = 0.02f;

    protected PhysicsFixture()
    {
        Host = new EngineHost();
        Host.Time.FixedStep = Step;
        Scene = Scenes.Create("Level");
    }

    protected EngineHost Host { get; }

    protected Scene Scene { get; }

    public void Dispose() => Host.Dispose();

    /// <summary>Runs whole frames of exactly one fixed step each.</summary>
    protected void RunSteps(int steps)
    {
        for (var i = 0; i < steps; i++) Host.Step(Step);
    }

    protected static BoxCollider StaticBox(Scene scene, string name, Vector3 position, Vector3 size, PhysicsMaterial? material = null, int layer = 0)
    {
        var obj = new SceneObject(name, scene) { Layer = layer };
        obj.Transform.Position = position;
        var box = obj.Add<BoxCollider>();
        box.Size = size;
        box.Material = material;
        return box;
    }

    protected static RigidBody DynamicBox(Scene scene, string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = new SceneObject(name, scene);
        obj.Transform.Position = position;
        obj.Add<BoxCollider>().Size = size;
        var body = obj.Add<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A bullet as the game makes one: frictionless, fully bouncy, swept, no gravity.</summary>
    protected static RigidBody Bullet(Scene? scene, Vector3 position, float radius = 0.15f)
    {
        var obj = scene is null ? SceneObject.CreateTemplate("Bullet") : new SceneObject("Bullet", scene);
        obj.Transform.Position = position;
        var sphere = obj.Add<SphereCollider>();
        sphere.Radius = radius;
        sphere.Material = new PhysicsMaterial
        {
            Bounciness = 1f,
            DynamicFriction = 0f,
            StaticFriction = 0f,
            FrictionCombine = CombineMode.Minimum,
            BounceCombine = CombineMode.Maximum,
        };
        var body = obj.Add<RigidBody>();
        body.UseGravity = false;
        body.Detection = CollisionDetection.Swept;
        obj.Add<ContactLog>();
        return body;
    }

    protected static Vector3 FromAngle(float degrees, float speed) =>
        new(MathF.Cos(degrees * MathF.PI / 180f) * speed, MathF.Sin(degrees * MathF.PI / 180f) * speed, 0f);
}

/// <summary>Records every contact its object hears, with the body's velocity at that moment.</summary>
public sealed class ContactLog : Component, IContactListener
{
    public readonly List<(Contact Contact, Vector3 VelocityAfter)> Enters = new();
    public int Stays;
    public int Exits;

    // The world reuses the contact it delivers; a log that keeps it keeps a copy.
    void IContactListener.OnContactEnter(Contact contact) => Enters.Add((contact.Copy(), Get<RigidBody>()?.Velocity ?? Vector3.Zero));

    void IContactListener.OnContactStay(Contact contact) => Stays++;

    void IContactListener.OnContactExit(Contact contact) => Exits++;
}

/// <summary>Records trigger callbacks as "enter:Name" lines.</summary>
public sealed class TriggerLog : Component, ITriggerListener
{
    public readonly List<string> Lines = new();

    void ITriggerListener.OnTriggerEnter(Collider other) => Lines.Add("enter:" + other.Object.Name);

    void ITriggerListener.OnTriggerExit(Collider other) => Lines.Add("exit:" + other.Object.Name);
}
