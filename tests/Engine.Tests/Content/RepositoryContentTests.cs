using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

public class RepositoryContentTests
{
    [Fact]
    public void TheCheck_ReportsEachBrokenFile_AndABuildListSceneWithoutAFile()
    {
        using var content = new ContentFixture()
            .Json("Scenes/BuildList", "{ 'scenes': ['Boot', 'Lost'] }")
            .Json("Scenes/Boot", "{ 'scene': [{ 'name': 'A', 'components': [{ '$type': 'Nope' }] }] }")
            .Json("Configs/Good", "{ '$type': 'OtherAsset' }")
            .Bytes("UI/Bad.png", [1, 2, 3])
            .Bytes("Fonts/Readme.txt", [1]);

        var (files, errors) = ContentCheck.CheckAll();

        Assert.Equal(4, files);
        Assert.Equal(["Scenes/Boot.json: $.scene[0].components[0].$type: unknown type 'Nope'", "Scenes/BuildList.json: $.scenes: scene 'Lost' has no file 'Scenes/Lost.json'", "UI/Bad.png: header: the file is too short for its header"],
            errors.Select(e => e.Message).Order(StringComparer.Ordinal));
    }
}
