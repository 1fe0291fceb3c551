using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Engine.Physics;

namespace Kalvor.Gameplay;

/// <summary>
/// The physics layers that keep the aiming preview true. The preview's world holds copies of the level's
/// obstacles only, so a shot must pass through whatever moves in ways it cannot foresee: fallen bodies,
/// the loose pieces of a broken plank, a dropped gun. Those still land on the level and on each other.
/// </summary>
/// <remarks>
/// The content's collision matrix says which layers meet; it is put in force before the first scene, so
/// every world of the game, the preview's included, reads it.
/// </remarks>
public static class ShotLayers
{
    /// <summary>The limbs of a character, solid once it has died.</summary>
    public const int Ragdoll = 9;

    /// <summary>Loose props: the pieces of a broken plank, a gun dropped by its dead holder.</summary>
    public const int Debris = 10;

    /// <summary>Real bullets and the preview's ghost: they meet neither of the above nor each other.</summary>
    public const int Bullet = 11;

    public const string MatrixPath = "Physics/CollisionMatrix";

    /// <summary>Puts the content's collision matrix in force.</summary>
    /// <exception cref="ContentException">The matrix is missing, or the file holds something else.</exception>
    [BootHook(BootStage.BeforeFirstScene)]
    public static void UseContentMatrix() =>
        Physics.CollisionMatrix = Resources.Load<CollisionMatrix>(MatrixPath)
            ?? throw new ContentException(MatrixPath + ".json", "$", "the game needs its collision matrix here, a { \"$type\": \"CollisionMatrix\", \"_masks\": [...] } with one mask per layer");
}
