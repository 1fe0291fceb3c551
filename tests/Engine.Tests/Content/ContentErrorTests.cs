/*
 * Checks what loading reports when authored content is wrong, and that a failed load leaves
 * nothing behind in the cache. Tests write small JSON files into a ContentFixture, which also
 * points the library at its folder and runs a host, and then load them by path through Resources.
 * The first test takes a table of mistakes and compares the file, place and problem of the
 * exception. The other two load files that refer to each other, fail on purpose and load again,
 * since a second load is what shows whether anything half-made was kept.
 */
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

/// <summary>
/// In the table, the place goes as deep as the mistake does. An Offset of two numbers is reported
/// at "$.Offset", but a text as its second entry at "$.Offset[1]", counting from zero. Numbers are
/// chosen by which check they should reach: 1e60 is too large for a float, whose limit is about
/// 3.4e38, while 3e38 fits one and so gets as far as the range rule on Speed.
/// </summary>
public class ContentErrorTests
{
    /// <summary>
    /// Rows lean on what this template has and lacks: one Health on the root, no Gun, no child
    /// called Arm and no Tuning. Its name appears in expected messages such as "'Enemy' has no
    /// Gun", so a change here can break rows that look unrelated.
    /// </summary>
    const string Enemy = "{ 'template': { 'name': 'Enemy', 'components': [{ '$type': 'Health' }] } }";

    // Each kind of authoring mistake, in the file where it is made: the error names that file, the
    // JSON path of the place, and what is wrong there.
    [Theory]
    [InlineData("{ '$type': 'Tuning', 'Count': 3 ", "Configs/Bad.json", "line 1", "not valid JSON")]
    [InlineData("[1, 2]", "Configs/Bad.json", "$", "a content file is an object")]
    [InlineData("{ '$type': 'Nope' }", "Configs/Bad.json", "$.$type", "unknown type 'Nope'")]
    [InlineData("{ '$type': 'Gun' }", "Configs/Bad.json", "$.$type", "type 'Gun' is not a content asset")]
    [InlineData("{ '$type': 'Tuning', '_sped': 1 }", "Configs/Bad.json", "$._sped", "Tuning has no authored field '_sped'")]
    [InlineData("{ '$type': 'Tuning', 'Count': -1 }", "Configs/Bad.json", "$", "Tuning refused its fields: a count is never negative")]
    [InlineData("{ '$type': 'Tuning', 'LoadedCalls': 1 }", "Configs/Bad.json", "$.LoadedCalls", "no authored field")]
    [InlineData("{ '$type': 'Tuning', 'Count': 'three' }", "Configs/Bad.json", "$.Count", "expects a number, got a text")]
    [InlineData("{ '$type': 'Tuning', 'Count': 1.5 }", "Configs/Bad.json", "$.Count", "whole number")]
    [InlineData("{ '$type': 'Tuning', 'Side': 'Friend' }", "Configs/Bad.json", "$.Side", "one of Player, Enemy, Neutral")]
    [InlineData("{ '$type': 'Tuning', 'Side': 1 }", "Configs/Bad.json", "$.Side", "by name")]
    [InlineData("{ '$type': 'Tuning', 'Offset': [1, 2] }", "Configs/Bad.json", "$.Offset", "expects 3 numbers")]
    [InlineData("{ '$type': 'Tuning', 'Offset': [1, 'two', 3] }", "Configs/Bad.json", "$.Offset[1]", "expects a number, got a text")]
    [InlineData("{ '$type': 'Tuning', 'Offset': { 'x': 1, 'y': 1e60, 'z': 3 } }", "Configs/Bad.json", "$.Offset.y", "does not fit a Single")]
    [InlineData("{ '$type': 'Tuning', 'Tint': '#12' }", "Configs/Bad.json", "$.Tint", "is not a colour")]
    [InlineData("{ '$type': 'Tuning', 'Rewards': [{ 'Coins': 1 }] }", "Configs/Bad.json", "$.Rewards[0]", "name one with \"$type\"")]
    [InlineData("{ '$type': 'Tuning', 'Reward': { '$type': 'Tuning' } }", "Configs/Bad.json", "$.Reward.$type", "type 'Tuning' is not a Reward")]
    [InlineData("{ '$type': 'Tuning', 'Reward': { '$type': 'Twin' } }", "Configs/Bad.json", "$.Reward.$type", "'Twin' is ambiguous: Kalvor.Tests.Content.First+Twin, Kalvor.Tests.Content.Second+Twin")]
    [InlineData("{ '$type': 'Tuning', 'Reward': { '$type': 'System.Diagnostics.Process' } }", "Configs/Bad.json", "$.Reward.$type", "unknown type 'System.Diagnostics.Process'")]
    [InlineData("{ '$type': 'System.IO.FileInfo' }", "Configs/Bad.json", "$.$type", "unknown type 'System.IO.FileInfo'")]
    [InlineData("{ '$type': 'Tuning', 'Reward': { '$type': 'CoinReward', 'Coin': 1 } }", "Configs/Bad.json", "$.Reward.Coin", "CoinReward has no authored field 'Coin'")]
    [InlineData("{ '$type': 'Tuning', 'Next': 'Configs/Missing' }", "Configs/Bad.json", "$.Next", "there is no content at 'Configs/Missing'")]
    [InlineData("{ '$type': 'Tuning', 'Next': '../Secrets' }", "Configs/Bad.json", "$.Next", "may not step out of the content folder")]
    [InlineData("{ '$type': 'Tuning', 'Next': 'Levels/Enemy' }", "Configs/Bad.json", "$.Next", "'Levels/Enemy' is the object 'Enemy', which has no Tuning")]
    [InlineData("{ '$type': 'Tuning', 'Next': { '$ref': 'a' } }", "Configs/Bad.json", "$.Next", "a data asset has no objects to refer to by id")]
    [InlineData("{ '$type': 'Tuning', 'Icon': 'UI/Missing.png' }", "Configs/Bad.json", "$.Icon", "there is no content at 'UI/Missing.png'")]
    [InlineData("{ 'template': { 'components': [] } }", "Configs/Bad.json", "$.template", "an object needs a \"name\"")]
    [InlineData("{ 'template': { 'name': 'A', 'colour': 1 } }", "Configs/Bad.json", "$.template.colour", "unknown key 'colour'")]
    [InlineData("{ 'template': { 'name': 'A', 'layer': 40 } }", "Configs/Bad.json", "$.template.layer", "a layer is 0 to 31")]
    [InlineData("{ 'template': { 'name': 'A', 'components': [{ '$type': 'Transform' }] } }", "Configs/Bad.json", "$.template.components[0].$type", "has its transform already")]
    [InlineData("{ 'template': { 'name': 'A', 'components': [{ '$type': 'Gun', '_damag': 2 }] } }", "Configs/Bad.json", "$.template.components[0]._damag", "Gun has no authored field '_damag'")]
    [InlineData("{ 'template': { 'name': 'A', 'components': [{ '$type': 'Gun', 'Muzzle': { '$ref': 'tip' } }] } }", "Configs/Bad.json", "$.template.components[0].Muzzle.$ref", "no object or component in this file has id 'tip'")]
    [InlineData("{ 'template': { 'name': 'A', 'id': 'a', 'components': [{ '$type': 'Gun', 'Target': { '$ref': 'a' } }] } }", "Configs/Bad.json", "$.template.components[0].Target", "'a' is the object 'A', which has no Health")]
    [InlineData("{ 'template': { 'name': 'A', 'id': 'a', 'children': [{ 'name': 'B', 'id': 'a' }] } }", "Configs/Bad.json", "$.template.children[0].id", "id 'a' is used twice")]
    [InlineData("{ 'template': { 'name': 'A', 'children': [{ 'template': 'Levels/Missing' }] } }", "Configs/Bad.json", "$.template.children[0].template", "there is no content at 'Levels/Missing'")]
    [InlineData("{ 'template': { 'name': 'A', 'children': [{ 'template': 'Configs/Bad' }] } }", "Configs/Bad.json", "$.template.children[0].template", "template 'Configs/Bad' nests itself")]
    [InlineData("{ 'template': { 'template': 'Levels/Enemy', 'overrides': [{ 'object': 'Arm', 'component': 'Health', 'fields': {} }] } }", "Configs/Bad.json", "$.template.overrides[0].object", "no object 'Arm'")]
    [InlineData("{ 'template': { 'template': 'Levels/Enemy', 'overrides': [{ 'component': 'Gun', 'fields': {} }] } }", "Configs/Bad.json", "$.template.overrides[0].component", "'Enemy' has no Gun")]
    [InlineData("{ 'template': { 'template': 'Levels/Enemy', 'overrides': [{ 'component': 'Health', 'fields': { 'Point': 1 } }] } }", "Configs/Bad.json", "$.template.overrides[0].fields.Point", "Health has no authored field 'Point'")]
    [InlineData("{ 'template': { 'name': 'A', 'components': [{ '$type': 'Health', '$id': 'h' }, { '$type': 'Trigger', 'Entered': [{ 'target': { '$ref': 'h' }, 'method': 'Explode' }] }] } }", "Configs/Bad.json", "$.template.components[1].Entered[0].method", "Health has no public method 'Explode'")]
    [InlineData("{ 'template': { 'name': 'A', 'components': [{ '$type': 'Health', '$id': 'h' }, { '$type': 'Trigger', 'Entered': [{ 'target': { '$ref': 'h' }, 'method': 'Hit', 'argument': 'hard' }] }] } }", "Configs/Bad.json", "$.template.components[1].Entered[0].method", "no public method 'Hit' that takes a string")]
    [InlineData("{ '$type': 'Ruled', 'Speed': 3e38 }", "Configs/Bad.json", "$.Speed", "3E+38 is out of range; it takes 0 to 10")]
    [InlineData("{ '$type': 'Ruled', 'Anchor': [0, 1e38] }", "Configs/Bad.json", "$.Anchor", "1E+38 is out of range; it takes -1 to 1")]
    [InlineData("{ '$type': 'Ruled', 'Price': -1000 }", "Configs/Bad.json", "$.Price", "-1000 is out of range; it takes 0 or more")]
    [InlineData("{ '$type': 'Ruled', 'Listed': true }", "Configs/Bad.json", "$.Entries", "it is empty while Listed is set")]
    [InlineData("{ '$type': 'Ruled', 'Names': [] }", "Configs/Bad.json", "$.Names", "it is empty; the game needs at least one entry")]
    [InlineData("{ '$type': 'Ruled', 'Reward': null }", "Configs/Bad.json", "$.Reward", "it is not given")]
    [InlineData("{ '$type': 'Ruled', 'Address': 'http://example.com/terms' }", "Configs/Bad.json", "$.Address", "'http://example.com/terms' is not an https address")]
    [InlineData("{ '$type': 'Ruled', 'Address': 'example.com/terms' }", "Configs/Bad.json", "$.Address", "is not an https address")]
    [InlineData("{ 'template': { 'name': 'A', 'components': [{ '$type': 'Dial', 'Fill': 1.5 }] } }", "Configs/Bad.json", "$.template.components[0].Fill", "1.5 is out of range; it takes 0 to 1")]
    [InlineData("{ 'scenes': ['Boot'] }", "Configs/Bad.json", "", "")]
    public void Load_OfABrokenFile_NamesTheFileThePlaceAndTheProblem(string json, string file, string place, string problem)
    {
        // Both files are written before anything loads, and the broken one has the same path in
        // all rows. The row about a template that nests itself depends on that path, because its
        // JSON names 'Configs/Bad'. The fixture turns single quotes into double ones, so a row
        // can't hold an apostrophe inside its text.
        using var content = new ContentFixture().Json("Configs/Bad", json).Json("Levels/Enemy", Enemy);
        // An empty place marks the row that must not throw. It returns early because there is no
        // error to inspect.
        if (place == "")
        {
            // A build list is content, but no asset: a load by path finds nothing of the asked kind.
            Assert.Null(Resources.Load<Asset>("Configs/Bad"));
            return;
        }
        // Asking for object accepts data assets and templates alike, so the failure comes from the
        // content and not from the type asked for.
        var error = Assert.Throws<ContentException>(() => Resources.Load<object>("Configs/Bad"));
        // The path loaded has no extension, but the error names the real file, with ".json" and
        // relative to the content folder.
        Assert.Equal(file, error.File);
        Assert.StartsWith(place, error.Place);
        Assert.Contains(problem, error.Problem);
        // Uses the place from the error itself, not the row's prefix, so the message must carry
        // the whole place between the file and the problem.
        Assert.StartsWith($"{file}: {error.Place}: ", error.Message);
    }

    /// <summary>
    /// Bad is valid in itself and fails only through Inner, whose Side is not a known name. That
    /// makes the failure happen one reference down from the file that was asked for.
    /// </summary>
    [Fact]
    public void ABrokenFile_LeavesNothingHalfLoaded_AndLoadsOnceMended()
    {
        using var content = new ContentFixture()
            .Json("Configs/Good", "{ '$type': 'OtherAsset', 'Value': 1 }")
            .Json("Configs/Bad", "{ '$type': 'Tuning', 'Next': 'Configs/Inner' }")
            .Json("Configs/Inner", "{ '$type': 'Tuning', 'Count': 2, 'Side': 'Friend' }");

        Assert.Throws<ContentException>(() => Resources.Load<Tuning>("Configs/Bad"));
        // The same load is repeated on purpose. If the first failure had left a partly filled
        // Tuning in the cache, this call would return it and not throw.
        var second = Assert.Throws<ContentException>(() => Resources.Load<Tuning>("Configs/Bad"));
        // Names the file that holds the mistake, not the one that was asked for.
        Assert.Equal("Configs/Inner.json", second.File);

        // Rewritten under the same fixture and host, with no reset between, so the next load has
        // to read the file again and not recall the earlier failure.
        content.Json("Configs/Inner", "{ '$type': 'Tuning', 'Count': 2, 'Side': 'Neutral' }");
        // Reads through Next, so both files must have loaded. Neutral is not the enum's default,
        // Player, so a field that was never filled would fail here.
        Assert.Equal(Side.Neutral, Resources.Load<Tuning>("Configs/Bad")!.Next!.Side);
    }

    /// <summary>
    /// Keep 'Count' after 'Next' in Outer: the case needs Middle to be loaded before Outer fails.
    /// Middle's own file holds no mistake, which makes it the one that could wrongly stay cached.
    /// </summary>
    [Fact]
    public void AFailedReference_DropsWhatItsLoadCachedOnTheWay()
    {
        // Outer refers to Middle, which loads fine and refers back to Outer; Outer then fails.
        using var content = new ContentFixture()
            .Json("Configs/Outer", "{ '$type': 'Tuning', 'Next': 'Configs/Middle', 'Count': 'x' }")
            .Json("Configs/Middle", "{ '$type': 'Tuning', 'Next': 'Configs/Outer' }");

        // This load goes from Outer to Middle, whose Next leads back to the Outer still being
        // loaded, and then fails on Outer's Count.
        Assert.Throws<ContentException>(() => Resources.Load<Tuning>("Configs/Outer"));

        // Middle was rolled back with Outer: loading it again reads both files again and fails the same way.
        var error = Assert.Throws<ContentException>(() => Resources.Load<Tuning>("Configs/Middle"));
        // Middle was asked for, yet the error lies in Outer: loading Middle follows Next into
        // Outer and meets the text 'x' where a number belongs. Had Middle stayed cached, the load
        // would have succeeded with a Next pointing at an asset that failed. File and place are
        // compared exactly here, not by prefix.
        Assert.Equal(("Configs/Outer.json", "$.Count"), (error.File, error.Place));
    }
}
