/*
 * Loads scenes from JSON files through the director's build list and checks both the finished
 * scene and the failures. WithArena writes the build list, two scenes and a boss template, and
 * ContentSceneSource.CreateHost makes a host that reads them. Scenes.Load only starts a load, so
 * the tests step the host once before they look at the result.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;
using Kalvor.Tests.Core;

namespace Kalvor.Tests.Content;

public class SceneFileTests
{
    /// <summary>
    /// The player's gun refers to 'boss', which is declared by a later root, so references have to
    /// wait until the whole scene has been read.
    /// </summary>
    const string Arena = """
        { 'scene': [
            { 'name': 'Player', 'components': [{ '$type': 'Kalvor.Tests.Core.Recorder' }, { '$type': 'Gun', 'Target': { '$ref': 'boss' } }],
              'children': [{ 'name': 'Hand', 'components': [{ '$type': 'Recorder' }] }] },
            { 'template': 'Levels/Boss', 'id': 'boss', 'position': [5, 0, 0] }
        ] }
        """;

    /// <summary>
    /// The parameter lets a test swap in a damaged arena while the other files stay valid.
    /// </summary>
    static ContentFixture WithArena(string arena = Arena)
    {
        var content = new ContentFixture();
        content.Json("Scenes/BuildList", "{ 'scenes': ['Boot', 'Arena'] }")
            .Json("Scenes/Boot", "{ 'scene': [{ 'name': 'Boot' }] }")
            .Json("Scenes/Arena", arena)
            .Json("Levels/Boss", "{ 'template': { 'name': 'Boss', 'components': [{ 'Label': 'boss', '$type': 'Recorder' }, { '$type': 'Health' }] } }");
        return content;
    }

    [Fact]
    public void ASceneFile_LoadsThroughTheBuildList_WakingInFileOrderOnceItIsWhole()
    {
        using var content = WithArena();
        // The journal is static and keeps entries from earlier tests, so it is emptied before
        // anything here can wake.
        Recorder.Journal.Clear();
        using var host = ContentSceneSource.CreateHost();
        Assert.Equal(["Boot", "Arena"], host.Director.BuildList.Names);
        host.Boot();

        var load = Scenes.Load("Arena");
        Assert.Empty(Recorder.Journal);
        host.Step(1 / 60f);

        Assert.True(load.IsDone);
        Assert.Null(load.Error);
        var arena = load.Scene;
        Assert.Equal(["Player", "Boss"], arena.Roots.Select(r => r.Name));
        // A parent wakes and is enabled before its child, and the first root's whole tree comes
        // before the second root.
        Assert.Equal(["player.wake", "player.enable", "hand.wake", "hand.enable", "boss.wake", "boss.enable"], Recorder.Journal.Take(6));
        // The reference names the boss object, but the field receives that object's Health
        // component.
        Assert.Same(arena.Roots[1].Get<Health>(), arena.Roots[0].Get<Gun>()!.Target);
        Assert.Equal(5f, arena.Roots[1].Transform.Position.X);
    }

    [Fact]
    public void ABrokenSceneFile_FailsItsLoad_WithTheFileAndPlace_AndLeavesNoObjects()
    {
        // The replaced text includes the closing brace, so only the gun's reference changes. The
        // object's own id is followed by a comma and stays 'boss', which leaves the reference with
        // no match.
        using var content = WithArena(Arena.Replace("'boss' }", "'bos' }"));
        using var host = ContentSceneSource.CreateHost();
        using var log = Log.Capture();

        var load = Scenes.Load("Arena");
        host.Step(1 / 60f);

        // The failure is kept on the load rather than thrown from Step. Its place has
        // components[1] because the gun is the player's second component.
        var error = Assert.IsType<ContentException>(load.Error);
        Assert.Equal(("Scenes/Arena.json", "$.scene[0].components[1].Target.$ref"), (error.File, error.Place));
        Assert.False(load.Scene.IsLoaded);
        Assert.Empty(load.Scene.Roots);
        Assert.Null(Scenes.FindFirst<Gun>());
        Assert.Contains(log.Errors, e => e.Message.Contains("Scenes/Arena.json"));
    }

    /// <summary>
    /// Rows are a list of the wrong kind, a duplicate, a path in place of a name, and a scene file
    /// used as the list. The place is as narrow as the mistake: the second 'Boot' is $.scenes[1].
    /// </summary>
    [Theory]
    [InlineData("{ 'scenes': 'Boot' }", "$.scenes", "expects a list of scene names")]
    [InlineData("{ 'scenes': ['Boot', 'Boot'] }", "$.scenes[1]", "listed twice")]
    [InlineData("{ 'scenes': ['Levels/Boot'] }", "$.scenes[0]", "is not a scene name")]
    [InlineData("{ 'scene': [] }", "$", "not a build list")]
    public void ABrokenBuildList_IsReportedWithThePlace(string json, string place, string problem)
    {
        using var content = new ContentFixture().Json("Scenes/BuildList", json);
        var error = Assert.Throws<ContentException>(ContentLibrary.ReadBuildList);
        Assert.Equal(("Scenes/BuildList.json", place), (error.File, error.Place));
        Assert.Contains(problem, error.Problem);
    }
}
