using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kalvor.Engine.Physics;

// Pushing a body. Kinematic bodies ignore all of these, as they ignore collisions: code moves them.
public sealed partial class RigidBody
{
    /// <summary>A force through the centre of mass, acting over the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!Accepts(force, nameof(force))) return;
        if (IsSweptMover) { World!.AddSweptForce(this, force); return; }
        var f = force.ToJitter();
        World?.WantPush(this);
        Body!.AddForce(f, true);
    }

    /// <summary>A force at a world point, which also turns the body; acts over the next step.</summary>
    public void AddForce(Vector3 force, Vector3 point)
    {
        if (!Accepts(force, nameof(force))) return;
        if (IsSweptMover) { World!.AddSweptForce(this, force); return; }
        var f = force.ToJitter();
        var p = point.ToJitter();
        World?.WantPush(this);
        Body!.AddForce(f, p, true);
    }

    /// <summary>An impulse through the centre of mass: the velocity changes by impulse / mass at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!Accepts(impulse, nameof(impulse))) return;
        if (IsSweptMover) { SweptVelocity += Frozen(impulse / _mass, linear: true); return; }
        var i = impulse.ToJitter();
        World?.WantPush(this);
        Body!.ApplyImpulse(i, true);
    }

    /// <summary>An impulse at a world point: changes velocity and spin at once.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 point)
    {
        if (!Accepts(impulse, nameof(impulse))) return;
        if (IsSweptMover) { SweptVelocity += Frozen(impulse / _mass, linear: true); return; }
        var i = impulse.ToJitter();
        var p = point.ToJitter();
        World?.WantPush(this);
        Body!.ApplyImpulse(i, p, true);
    }

    /// <summary>
    /// A push away from <paramref name="center"/>: <paramref name="power"/> at the centre, falling linearly to
    /// nothing at <paramref name="radius"/> (a radius of 0 pushes at full power at any distance).
    /// <paramref name="upwardsModifier"/> lowers the apparent centre to lift bodies more.
    /// </summary>
    public void AddExplosionForce(float power, Vector3 center, float radius, float upwardsModifier = 0f, bool asImpulse = false)
    {
        if (Body is null || _isKinematic) return;
        var target = WorldCenterOfMass;
        var origin = center - new Vector3(0f, upwardsModifier, 0f);
        var offset = target - origin;
        var distance = (target - center).Length();
        if (radius > 0f && distance > radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var length = offset.Length();
        var direction = length > 1e-5f ? offset / length : Vector3.UnitY;
        var push = direction * (power * falloff);
        if (asImpulse) AddImpulse(push);
        else AddForce(push);
    }

    bool Accepts(Vector3 value, string what)
    {
        if (!JitterMath.IsFinite(value))
        {
            RefuseNotFinite(value, what);
            return false;
        }
        return Body is not null && !_isKinematic;
    }

    // Out of line, as the setters' throws are: a shot is launched with a push every frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    void RefuseNotFinite(Vector3 value, string what) =>
        Log.Error($"A push of {value} on '{Path}' was refused: the {what} must be finite.", this);
}
