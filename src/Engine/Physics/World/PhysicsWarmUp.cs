using System.Collections.Concurrent;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Kalvor.Engine.Physics;

/// <summary>
/// Puts a throwaway Jitter2 world through what a level's first colliders, bodies and joints do, so that
/// the first real world finds Jitter2's code compiled and its types loaded, and leaves untouched Jitter2
/// worlds ready for the first worlds of ours (a new one allocates its buffers: over a millisecond each).
/// Safe on any thread: the worlds share nothing with ours, and the little that Jitter2 keeps in statics
/// (shape ids, the constraint table) is thread-safe.
/// </summary>
internal static class PhysicsWarmUp
{
    // The main world and the one local world a level makes first.
    const int Spares = 2;

    static readonly ConcurrentQueue<World> s_spares = new();

    /// <summary>A Jitter2 world made ahead and never used, or none; each is handed out once.</summary>
    public static World? TakeSpare() => s_spares.TryDequeue(out var world) ? world : null;

    public static void Run()
    {
        WarmUp();
        PhysicsWorld.CompileOwnCollections();
        for (var i = s_spares.Count; i < Spares; i++) s_spares.Enqueue(new World());
    }

    static void WarmUp()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 3,
            SolverIterations = (2, 4),
        };
        try
        {
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(10f, 1f, 10f), MassInertiaUpdateMode.Preserve);
            floor.MotionType = MotionType.Static;

            var trunk = world.CreateRigidBody();
            trunk.AddShape(new TransformedShape(new CapsuleShape(0.2f, 0.6f), new JVector(0f, 0.1f, 0f), JMatrix.CreateRotationZ(MathF.PI / 2f)), MassInertiaUpdateMode.Preserve);
            trunk.Position = new JVector(0f, 1.2f, 0f);
            trunk.SetMassInertia(2f);

            var limb = world.CreateRigidBody();
            limb.AddShape(new BoxShape(0.3f, 0.6f, 0.3f), MassInertiaUpdateMode.Preserve);
            limb.AddShape(new SphereShape(0.2f), MassInertiaUpdateMode.Preserve);
            limb.Position = new JVector(0f, 0.7f, 0f);
            limb.SetMassInertia(JSymmetricMatrix.Identity, 1f, setAsInverse: true);

            var socket = world.CreateConstraint<BallSocket>(trunk, limb);
            socket.Initialize(new JVector(0f, 0.95f, 0f));
            var twist = world.CreateConstraint<TwistAngle>(trunk, limb);
            twist.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20f, 20f));
            var swing = world.CreateConstraint<EllipticalConeLimit>(trunk, limb);
            swing.Initialize(JVector.UnitY, JVector.UnitX, AngularLimit.FromDegree(0f, 30f), AngularLimit.FromDegree(0f, 30f));

            for (var i = 0; i < 3; i++) world.Step(1f / 60f, multiThread: false);
            // The runner's first move sweeps a capsule through the level: Jitter2's sweep is generic over
            // the swept shape, so its capsule code is compiled here, against a box and a capsule in its way.
            world.DynamicTree.SweepCastCapsule(0.3f, 0.4f, JQuaternion.Identity, new JVector(0f, 4f, 0f), -JVector.UnitY, 10f,
                null, null, out _, out _, out _, out _, out _);
            world.Remove(swing);
            world.Remove(limb);
        }
        finally
        {
            world.Dispose();
        }
    }
}
