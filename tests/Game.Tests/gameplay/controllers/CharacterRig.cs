/*
 * Builds the world in which the player's and enemies' controllers are tested. The constructor
 * writes the settings and lays out the fixed pieces: floor, time handler, camera, input plane,
 * bullet template and shot preview. Player and Enemy then assemble characters from shared helpers,
 * which set authored fields by name, and return the pieces as a record. All guns share the one
 * BulletTemplate, so it is made before either builder can run. Touch plays the user's pointer, and
 * LiveBullets reads back the shots.
 */
using System.Globalization;
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Content;
using Kalvor.Engine.Input;
using Kalvor.Engine.Physics;
using Kalvor.Gameplay;
using static Kalvor.Tests.Gameplay.RouteRig;

namespace Kalvor.Tests.Gameplay;

/// <summary>The player's character as a level template assembles it: every piece wired to its hub.</summary>
public sealed record PlayerRig(PlayerHandler Handler, PlayerInput Input, PlayerAim Aim, Gun Gun, Damageble Health,
    PlayerMovement Movement, Animator Animator, Transform Visual);

/// <summary>An enemy as a stage holds it.</summary>
public sealed record EnemyRig(EnemyHandler Handler, EnemyAim Aim, Gun Gun, Damageble Health, Animator Animator);

/// <summary>
/// A combat world with a floor, a main camera looking along +z at the plane of play, an input plane on its
/// own layer, the time handler, and builders for the player's character and enemies.
/// </summary>
public class ControllerWorld : CombatWorld
{
    public const int InputPlaneLayer = 8;
    public const float EnemyAimDuration = 0.2f;
    public const float AimDuration = 0.1f;
    public const float BulletSpeed = 20f;
    public const float ShootDelay = 1f;
    /// <summary>
    /// Relative to a character's root; AddHitbox centres the hitbox here.
    /// </summary>
    public static readonly Vector3 Chest = new(0f, 1.2f, 0f);

    /// <summary>
    /// These are registered on the animators' controllers by AnimatorWith, so a trigger that the
    /// animator components come to use must be added here too.
    /// </summary>
    static readonly string[] PlayerTriggers = { "Jump", "Wall_Jump", "Wall_Idle", "Jump_Down", "Run", "Climb_End", "Idle", "Win" };
    static readonly string[] EnemyTriggers = { "Aim", "Shoot" };

    protected Camera MainCamera { get; private set; } = null!;
    protected Bullet BulletTemplate { get; }

    public ControllerWorld()
    {
        // Written first, so that the settings are in place before the time handler and the
        // characters can ask for them.
        WriteAllSettings();
        Floor();
        new SceneObject("Time").Add<TimeHandler>();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camera.Transform.Position = new Vector3(8f, 1.5f, -20f);
        MainCamera = camera.Add<Camera>();

        // The input plane collides with none of the 32 layers, its own included, so bodies and
        // bullets pass it. It is there to be found by the player's input, which is given this
        // layer as a mask.
        for (var layer = 0; layer < 32; layer++) Physics.SetCollides(InputPlaneLayer, layer, false);
        var plane = new SceneObject("Input Plane") { Layer = InputPlaneLayer };
        var box = plane.Add<BoxCollider>();
        // Centred on the origin, the box reaches 200 units each way in x and y and is almost flat
        // in z, so a pointer ray meets it practically at z = 0, the plane of play.
        box.Size = new Vector3(400f, 400f, 0.01f);
        box.IsTrigger = true;

        BulletTemplate = MakeBulletTemplate();
        LoadPreviewUntracked();
    }

    // The preview's per-frame loop is an async method that ends only with its scene. Started under the test
    // framework's context it would be awaited when the test ends, for ever; started here it belongs to the
    // host's frames alone.
    static void LoadPreviewUntracked()
    {
        // The context is put back in the finally block, so a failing load cannot leave the test
        // thread without it.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { Simulation.Load(); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }

    /// <summary>The settings asset with every group this world's controllers read.</summary>
    protected void WriteAllSettings(float slowMo = SlowMo)
    {
        // The numbers go into JSON, which needs a decimal point: in a culture that writes 0,2 the
        // asset would not parse.
        static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        // With two dollar signs a single brace is plain JSON text and only a doubled one inserts a
        // value.
        Content.Write("Configs/Settings", $$"""
            { "$type": "Settings",
              "_timeSettings": { "_slowMoTimeScale": {{F(slowMo)}}, "_scaleInOutDuration": {{F(ScaleDuration)}} },
              "_player": { "_runningSpeed": {{F(RunningSpeed)}}, "_runningStoppingDistance": {{F(RunningStop)}},
                           "_stoppingDistance": {{F(Stopping)}}, "_rotationToTargetDuration": {{F(RotationToTarget)}},
                           "_climbDuration": {{F(Climb)}}, "_aimDuration": {{F(AimDuration)}}, "_rotationSpeed": 10 },
              "_routeSettings": { "_enemyShootDelay": {{F(ShootDelay)}} },
              "_enemySettings": { "_aimDuration": {{F(EnemyAimDuration)}}, "_rotationSpeed": 10 } }
            """);
        // Without this, an asset loaded earlier could still be served from the cache after a
        // rewrite with another slowMo.
        Resources.ClearCache();
    }

    static Bullet MakeBulletTemplate()
    {
        // A template for guns to copy from; it is handed to each gun as its bullet prefab and is
        // not itself a shot.
        var template = SceneObject.CreateTemplate("Bullet");
        var body = template.Add<RigidBody>();
        body.Mass = 1f;
        body.UseGravity = false;
        // At 20 units a second a bullet covers 0.4 in a step of 0.02 s, twice its own diameter, so
        // a check at the end of each step alone could miss a thin collider.
        body.Detection = CollisionDetection.Swept;
        var sphere = template.Add<SphereCollider>();
        sphere.Radius = 0.1f;
        var damage = template.Add<DamageCollider>();
        var bullet = template.Add<Bullet>();
        Set(bullet, "_damageCollider", damage);
        Set(bullet, "_collider", sphere);
        Set(bullet, "_rigidbody", body);
        Set(bullet, "_bounciness", 1f);
        return bullet;
    }

    static Animator AnimatorWith(SceneObject obj, string[] triggers)
    {
        var controller = new AnimatorController();
        controller.Triggers.AddRange(triggers);
        // Idle is the only state and has no transitions, so a trigger can be set but does not
        // change the state.
        controller.Layers.Add(new AnimatorLayer { DefaultState = "Idle", States = { new AnimatorState { Name = "Idle" } } });
        var animator = obj.Add<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // The aim's transforms under the root, its rig on the visual, and a hitbox with the health at the chest.
    static T AddAim<T>(SceneObject root, Transform visual, out Transform shootPoint) where T : CharacterAim, new()
    {
        // Shoulder, aim point and shoot point hang from the root and not from the visual, so
        // turning the visual does not carry them along.
        var rig = visual.Object.Add<AimRig>();
        var shoulder = Make("Shoulder", root.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        var aimPoint = Make("AimPoint", root.Transform);
        rig.Target = aimPoint.Transform;
        // Handed out so that the gun fires from the very transform that the aim holds.
        shootPoint = Make("ShootPoint", root.Transform).Transform;
        var aim = root.Add<T>();
        Set(aim, "_aimRig", rig);
        Set(aim, "_rotateOrigin", shoulder.Transform);
        Set(aim, "_aimPoint", aimPoint.Transform);
        Set(aim, "_lookAtPoint", Make("LookAt", root.Transform).Transform);
        Set(aim, "_visual", visual);
        // Set finds a field by its exact name and throws when there is none, so renaming a field
        // of the aim means changing the string here as well.
        Set(aim, "_shooPoint", shootPoint);
        return aim;
    }

    static Damageble AddHitbox(SceneObject root, Team team)
    {
        var hitbox = Make("Hitbox", root.Transform);
        hitbox.Transform.LocalPosition = Chest;
        var sphere = hitbox.Add<SphereCollider>();
        // Around a chest 1.2 above the root, this covers heights from 0.7 to 1.7. Being a trigger,
        // the hitbox reports overlaps without pushing bodies.
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        var health = hitbox.Add<Damageble>();
        Set(health, "_team", team);
        Set(health, "_maxHp", 1f);
        return health;
    }

    Gun AddGun(SceneObject root, Transform shootPoint, Team team, int bullets, bool aims)
    {
        var obj = Make("Gun", root.Transform);
        var gun = obj.Add<Gun>();
        Set(gun, "_bulletsCount", bullets);
        Set(gun, "_bulletPrefab", BulletTemplate);
        Set(gun, "_team", team);
        Set(gun, "_speed", BulletSpeed);
        Set(gun, "_ricochetsCount", 1);
        Set(gun, "_shootPoint", shootPoint);
        // Only a gun that aims gets a trajectory; an enemy's gun has its _trajectory field left
        // unset.
        if (aims)
        {
            var trajectory = obj.Add<Trajectory>();
            Set(trajectory, "_length", 10f);
            Set(gun, "_trajectory", trajectory);
        }
        return gun;
    }

    static Death AddDeath(SceneObject root)
    {
        var death = root.Add<Death>();
        // No limbs are built under the root, so the ragdoll has no bodies from this rig to let
        // fall.
        Set(death, "_ragdoll", root.Add<Ragdoll>());
        return death;
    }

    /// <summary>The player's character standing at <paramref name="at"/>, awake.</summary>
    protected PlayerRig Player(Vector3 at, int bullets = 1)
    {
        var root = new SceneObject("Player");
        // The root stays inactive while the pieces are added and wired, because a component added
        // to an active object could wake before its fields are set. Activating it at the end wakes
        // them all together.
        root.SetActive(false);
        root.Transform.Position = at;
        var visual = Make("Visual", root.Transform);
        var animator = AnimatorWith(visual, PlayerTriggers);

        var movement = AddMovement(root, visual.Transform);

        var playerAnimator = root.Add<PlayerAnimator>();
        Set(playerAnimator, "_animator", animator);
        var input = root.Add<PlayerInput>();
        // The field takes a layer mask, not the layer's index.
        input.InputPlaneLayer = Physics.Mask(InputPlaneLayer);
        var aim = AddAim<PlayerAim>(root, visual.Transform, out var shootPoint);
        var health = AddHitbox(root, Team.Player);
        var gun = AddGun(root, shootPoint, Team.Player, bullets, aims: true);
        var death = AddDeath(root);

        var handler = root.Add<PlayerHandler>();
        Set(handler, "_animator", playerAnimator);
        Set(handler, "_input", input);
        Set(handler, "_aim", aim);
        // The target point is the hitbox itself, so whoever aims at the player aims at the chest
        // and not at the feet.
        Set(handler, "_targetPoint", health.Transform);
        Set(handler, "_damageble", health);
        Set(handler, "_death", death);
        Set(handler, "_gun", gun);
        Set(handler, "_movement", movement);
        root.SetActive(true);
        return new PlayerRig(handler, input, aim, gun, health, movement, animator, visual.Transform);
    }

    /// <summary>An enemy standing at <paramref name="at"/> under <paramref name="parent"/>; awake when its parent is.</summary>
    protected EnemyRig Enemy(Vector3 at, Transform? parent = null)
    {
        var root = Make("Enemy", parent);
        // The root's own flag is remembered and restored instead of being forced on. Under an
        // inactive parent the enemy therefore sleeps until the parent is activated, as with a
        // stage that has not begun.
        var wasActive = root.ActiveSelf;
        root.SetActive(false);
        // Set after parenting and in world space, so the enemy stands at the given point wherever
        // its parent is.
        root.Transform.Position = at;
        var visual = Make("Visual", root.Transform);
        var animator = AnimatorWith(visual, EnemyTriggers);
        var aim = AddAim<EnemyAim>(root, visual.Transform, out var shootPoint);
        var enemyAnimator = root.Add<EnemyAnimator>();
        Set(enemyAnimator, "_animator", animator);
        var health = AddHitbox(root, Team.Enemy);
        var gun = AddGun(root, shootPoint, Team.Enemy, bullets: 1, aims: false);
        var handler = root.Add<EnemyHandler>();
        Set(handler, "_aim", aim);
        Set(handler, "_animator", enemyAnimator);
        Set(handler, "_damageble", health);
        Set(handler, "_gun", gun);
        Set(handler, "_death", AddDeath(root));
        root.SetActive(wasActive);
        return new EnemyRig(handler, aim, gun, health, animator);
    }

    /// <summary>Puts the pointer over the world point <paramref name="at"/> (on the plane of play) and holds or lifts the touch.</summary>
    protected void Touch(Vector3 at, bool down)
    {
        // The world point is projected through the main camera, so the pointer lands on it
        // wherever the camera stands at that moment; after the camera moves, Touch must be called
        // again to stay on the same point.
        var screen = MainCamera.WorldToScreenPoint(at);
        InputState.Current.ReportPointerPosition(new Vector2(screen.X, screen.Y));
        // The button is reported after the position, so a press already has its new place when it
        // is read.
        InputState.Current.ReportPointerButton(0, down);
    }

    /// <summary>Every live bullet that is not a preview ghost.</summary>
    protected static List<Bullet> LiveBullets() => Scenes.FindAll<Bullet>().Where(b => !b.IsSimulation && !b.IsBeingDestroyed).ToList();
}
