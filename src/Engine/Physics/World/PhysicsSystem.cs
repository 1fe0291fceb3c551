using System.Numerics;

namespace Kalvor.Engine.Physics;

/// <summary>
/// The host's physics service: holds the settings, owns the main world shared by every ordinary scene, and
/// steps it once per fixed step, single-threaded. Local worlds (<see cref="PhysicsWorld.CreateLocal"/>) are
/// stepped only by the code that owns them.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    PhysicsWorld? _main;
    CollisionMatrix _matrix = new() { Name = "Default" };
    Vector3 _gravity = new(0f, -9.81f, 0f);

    /// <summary>Physics runs after the components' fixed-step callbacks and before other systems.</summary>
    public override int Order => -100;

    /// <summary>The host's physics service, added on first use.</summary>
    public static PhysicsSystem Of(EngineHost host) => host.FindSystem<PhysicsSystem>() ?? host.AddSystem(new PhysicsSystem());

    /// <summary>The world of every scene that has no local world of its own.</summary>
    public PhysicsWorld Main => _main ??= new PhysicsWorld(this, scene: null);

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException($"Gravity must be finite, not {value}.", nameof(value));
            _gravity = value;
        }
    }

    public CollisionMatrix CollisionMatrix
    {
        get => _matrix;
        set => _matrix = value ?? throw new ArgumentNullException(nameof(value), "A collision matrix is required; use a new one for 'everything collides'.");
    }

    protected internal override void OnFixedStep(float step)
    {
        _main?.Step(step);
    }

    protected internal override void OnShutdown()
    {
        _main?.Dispose();
        _main = null;
    }
}
