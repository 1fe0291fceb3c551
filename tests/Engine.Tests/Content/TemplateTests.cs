/*
 * Checks how template files become detached objects, how spawned copies are wired and how one
 * template nests another. The Enemy template carries references between its own parts, and Level
 * nests it twice, the second time with overrides. The tests load through Resources, spawn into a
 * scene made on the fixture's host, and compare instances to show that a reference points into the
 * right copy and that the cached template is left unchanged.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// 'id' names an object and '$id' names a component, and '$ref' can reach either. The gun
    /// refers down to its child and up to the root's Health, so both directions are covered.
    /// </summary>
    const string Enemy = """
        { 'template': {
            'name': 'Enemy', 'tag': 'Enemy', 'layer': 3, 'scale': [2, 2, 2],
            'components': [{ '$type': 'Health', '$id': 'health', 'Points': 5 }],
            'children': [{
              'name': 'Arm', 'position': [1, 0, 0],
              'children': [{
                'name': 'Gun', 'id': 'gun',
                'components': [{ '$type': 'Gun', '_damage': 2, 'Side': 'Enemy', 'Muzzle': { '$ref': 'tip' }, 'Target': { '$ref': 'health' } }],
                'children': [{ 'name': 'Tip', 'id': 'tip', 'position': [0, 0, 0.5] }]
              }]
            }]
        } }
        """;

    // A level that nests the enemy twice: once as it is, once with its damage, health and pose overridden.
    const string Level = """
        { 'template': {
            'name': 'Level',
            'components': [{ '$type': 'Gun', 'Target': { '$ref': 'second' } }],
            'children': [
              { 'template': 'Levels/Enemy' },
              { 'template': 'Levels/Enemy', 'id': 'second', 'name': 'Boss', 'position': [10, 0, 0], 'rotation': [0, 180, 0], 'active': false,
                'overrides': [
                  { 'object': 'Arm/Gun', 'component': 'Gun', 'fields': { '_damage': 7, 'Side': 'Neutral' } },
                  { 'component': 'Health', 'fields': { 'Points': 50 } }
                ] }
            ]
        } }
        """;

    static ContentFixture WithLevel() => new ContentFixture().Json("Levels/Enemy", Enemy).Json("Levels/Level", Level);

    [Fact]
    public void ATemplate_LoadsDetached_AndSpawnsWithItsReferencesPointingIntoTheCopy()
    {
        using var content = WithLevel();
        var template = Resources.Load<SceneObject>("Levels/Enemy")!;
        var gunTemplate = template.FindDescendant("Arm/Gun")!.Get<Gun>()!;
        Assert.Null(template.Scene);
        // Nothing wakes while a template is only loaded; the spawned copy's gun, checked below,
        // does.
        Assert.False(gunTemplate.Woke);
        // Asking for a component type gives the one on the template's root, from the same cached
        // template and not from a second read.
        Assert.Same(template.Get<Health>(), Resources.Load<Health>("Levels/Enemy"));

        var scene = content.Host.Director.Create("Main");
        // The position given here is where the muzzle's height of 1 comes from, since the offsets
        // inside the template have no Y part.
        var copy = SceneObject.Spawn(template, new Vector3(0, 1, 0), Quaternion.Identity);

        var gun = copy.FindDescendant("Arm/Gun")!.Get<Gun>()!;
        Assert.Same(scene, copy.Scene);
        Assert.True(gun.Woke);
        Assert.Equal(("Enemy", 3, 5f), (copy.Tag, copy.Layer, copy.Get<Health>()!.Points));
        Assert.Equal((2f, Side.Enemy), (gun.Damage, gun.Side));
        // The copy's references must lead to the copy's own tip and health. If they still led to
        // the template, the gun would act on objects outside the scene.
        Assert.Same(copy.FindDescendant("Arm/Gun/Tip")!.Transform, gun.Muzzle);
        Assert.Same(copy.Get<Health>(), gun.Target);
        // Scale 2 at the root doubles the arm's offset and the tip's.
        Assert.True(Vector3.Distance(new Vector3(2, 1, 1), gun.Muzzle!.Position) < 1e-5f);
    }

    [Fact]
    public void ANestedTemplate_TakesItsOverrides_AndLeavesItsOtherCopyAndTheTemplateAlone()
    {
        using var content = WithLevel();
        content.Host.Director.Create("Main");
        var level = SceneObject.Spawn(Resources.Load<SceneObject>("Levels/Level")!);

        var plain = level.Transform.GetChild(0).Object;
        var boss = level.Transform.GetChild(1).Object;
        Assert.Equal(("Enemy", "Boss"), (plain.Name, boss.Name));
        // The first nested enemy has no overrides, so it shows that the boss's changes did not
        // leak into its sibling.
        Assert.Equal((2f, Side.Enemy, 5f), (plain.FindDescendant("Arm/Gun")!.Get<Gun>()!.Damage, plain.FindDescendant("Arm/Gun")!.Get<Gun>()!.Side, plain.Get<Health>()!.Points));

        var bossGun = boss.FindDescendant("Arm/Gun")!.Get<Gun>()!;
        // An override's 'object' is a path below the nested root, as with 'Arm/Gun'. The Health
        // override leaves it out and so applies to the root itself.
        Assert.Equal((7f, Side.Neutral, 50f), (bossGun.Damage, bossGun.Side, boss.Get<Health>()!.Points));
        Assert.False(boss.ActiveSelf);
        Assert.Equal(new Vector3(10, 0, 0), boss.Transform.LocalPosition);
        // The nesting entry sets position and rotation but no scale, so the scale of 2 comes from
        // the enemy template.
        Assert.Equal(new Vector3(2, 2, 2), boss.Transform.LocalScale);
        // The nested copy's own references stay inside it; the level's reference reaches the boss by its id.
        Assert.Same(boss.Get<Health>(), bossGun.Target);
        Assert.Same(boss.FindDescendant("Arm/Gun/Tip")!.Transform, bossGun.Muzzle);
        Assert.Same(boss.Get<Health>(), level.Get<Gun>()!.Target);

        var enemyTemplate = Resources.Load<SceneObject>("Levels/Enemy")!;
        // Read after spawning, this shows that the boss's damage of 7 was not written into the
        // cached enemy template, which later loads share.
        Assert.Equal(2f, enemyTemplate.FindDescendant("Arm/Gun")!.Get<Gun>()!.Damage);
    }

    [Fact]
    public void TemplatesAndAssets_ReferToEachOtherByPath_AComponentTypedReferenceTakingTheRootsComponent()
    {
        // Template files need no common folder: a path leads to a template wherever it lies, here
        // under Guns.
        using var content = WithLevel()
            .Json("Guns/Pistol", "{ 'template': { 'name': 'Pistol', 'components': [{ '$type': 'Gun', '_damage': 3 }] } }")
            .Json("Configs/Tuning", "{ '$type': 'Tuning', 'Template': 'Levels/Enemy', 'GunTemplate': 'Guns/Pistol' }");
        var tuning = Resources.Load<Tuning>("Configs/Tuning")!;

        Assert.Same(Resources.Load<SceneObject>("Levels/Enemy"), tuning.Template);
        // GunTemplate is typed as a component, so its path yields the Gun on the pistol's root,
        // the same instance that a direct load by component type returns.
        Assert.Same(Resources.Load<Gun>("Guns/Pistol"), tuning.GunTemplate);
        Assert.Equal(3f, tuning.GunTemplate!.Damage);
    }
}
