/*
 * Runs ContentCheck.CheckAll over small content folders with known mistakes and compares the
 * complete list of messages. The first test covers files that cannot be read and a listed scene
 * that has no file. The second covers required content and the names that NamingAsset reports
 * through NamedContent, which are plain text and so are not resolved as references when the asset
 * loads.
 */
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

        // Five files are written but four are counted, and the text file adds no error either.
        Assert.Equal(4, files);
        // The messages are sorted by ordinal value, so the test does not depend on the order in
        // which the check visits the files. One broken file does not stop the check from reporting
        // the others.
        Assert.Equal(["Scenes/Boot.json: $.scene[0].components[0].$type: unknown type 'Nope'", "Scenes/BuildList.json: $.scenes: scene 'Lost' has no file 'Scenes/Lost.json'", "UI/Bad.png: header: the file is too short for its header"],
            errors.Select(e => e.Message).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheCheck_ReportsMissingRequiredAssets_AndWhatAnAssetNamesByTextButIsNotThere()
    {
        using var content = new ContentFixture()
            .Json("Scenes/BuildList", "{ 'scenes': ['Boot'] }")
            .Json("Scenes/Boot", "{ 'scene': [] }")
            .Json("Levels/Here", "{ 'template': { 'name': 'Here' } }")
            .Bytes("Sounds/Beep.wav", ContentFixture.Wave(8000, 0.1f))
            .Json("Data/Fine", "{ '$type': 'NamingAsset', 'Template': 'Levels/Here', 'Scene': 'Boot', 'SceneIndex': 0 }")
            .Json("Data/Broken", "{ '$type': 'NamingAsset', 'Template': 'Levels/Gone', 'Scene': 'Boot', 'SceneIndex': 0 }")
            .Json("Data/NoScene", "{ '$type': 'NamingAsset', 'Template': 'Levels/Here', 'Scene': 'Lost', 'SceneIndex': 0 }")
            .Json("Data/NoIndex", "{ '$type': 'NamingAsset', 'Template': 'Levels/Here', 'Scene': 'Boot', 'SceneIndex': 1 }");

        // Required content is named without an extension: Sounds/Beep is satisfied by the .wav
        // file, while Configs/Needed has no file and its reason is repeated in the message.
        var (_, errors) = ContentCheck.CheckAll([new RequiredContent("Configs/Needed", "the game reads it"), new RequiredContent("Sounds/Beep", "played")]);

        // Data/Fine must add nothing. The other three each change one value of it, so each gives
        // exactly one error. Index 1 is out of range because a list of one scene has only index 0.
        Assert.Equal([
            "Configs/Needed.json: $: the file is missing; the game reads it",
            "Data/Broken.json: $.Template: it names 'Levels/Gone', which has no file",
            "Data/NoIndex.json: $.SceneIndex: it names scene 1 of the build list, which holds 1 scenes",
            "Data/NoScene.json: $.Scene: it names the scene 'Lost', which the build list (Scenes/BuildList) does not hold",
        ], errors.Select(e => e.Message).Order(StringComparer.Ordinal));
    }
}

/// <summary>Names a template and a scene by text, as level data does.</summary>
public sealed class NamingAsset : Asset, INamesContent
{
    public string Template = string.Empty;
    public string Scene = string.Empty;
    public int SceneIndex;

    /// <summary>
    /// The nameof values become the place in the message, as in $.Template, so they must match the
    /// field names used as keys in the file.
    /// </summary>
    public IEnumerable<ContentName> NamedContent() =>
        [ContentName.Asset(nameof(Template), Template), ContentName.SceneNamed(nameof(Scene), Scene), ContentName.SceneAt(nameof(SceneIndex), SceneIndex)];
}
