/*
 * Checks how Resources turns files in a content folder into assets: field values from JSON, one
 * cached instance per path, unloading, loads spread over frames, and media files. Most tests start
 * from WithTuning, which writes two data assets that refer to each other, an icon and a sound. The
 * fixture also owns the host, whose steps complete the LoadAsync requests. Damaged files are
 * expected to throw a ContentException, while a missing asset or one of another kind reads as
 * null.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

public class ResourcesTests
{
    /// <summary>
    /// Big is 2^53 + 1, which a double cannot hold: a reader that went through floating point would
    /// give 9007199254740992. Ease writes one key as an array and one as an object, and Rewards
    /// names its types both by short name and with a namespace, so each spelling is covered.
    /// </summary>
    const string TuningFile = """
        {
          '$type': 'Tuning',
          '_speed': 2.5,
          'Pace': 0.5,
          'Count': 3,
          'Big': 9007199254740993,
          'Side': 'Enemy',
          'Offset': [1, 2, 3],
          'Size': { 'x': 4, 'y': 5 },
          'Turn': [0, 90, 0],
          'Tint': '#FF000080',
          'Ease': [[0, 0, 0, 1], { 'time': 1, 'value': 2 }],
          'Names': ['a', 'b'],
          'Steps': [5, 6],
          'Reward': { '$type': 'ItemReward', 'Item': 'sword', 'Bonus': { '$type': 'CoinReward', 'Coins': 7 } },
          'Rewards': [{ '$type': 'CoinReward', 'Coins': 1 }, { '$type': 'Kalvor.Tests.Content.ItemReward', 'Item': 'x' }, { '$type': 'Second.Twin' }],
          'Icon': 'UI/Icon.png',
          'Sound': 'Sounds/Click',
          'Next': 'Configs/Other'
        }
        """;

    /// <summary>
    /// Tuning and Other name each other in 'Next', so loading either one has to cope with a cycle.
    /// The files must exist before the first load, which follows these references.
    /// </summary>
    static ContentFixture WithTuning() => new ContentFixture()
        .Json("Configs/Tuning", TuningFile)
        .Json("Configs/Other", "{ '$type': 'Tuning', 'Count': 9, 'Next': 'Configs/Tuning' }")
        .Bytes("UI/Icon.png", ContentFixture.PngHeader(64, 32))
        .Bytes("Sounds/Click.wav", ContentFixture.Wave(8000, 0.5f));

    [Fact]
    public void Load_SetsEveryKindOfValue_FromADataAsset()
    {
        using var content = WithTuning();
        var tuning = Resources.Load<Tuning>("Configs/Tuning")!;

        // A LoadedCalls of 1 shows that the cycle through Configs/Other did not finish the asset
        // twice.
        Assert.Equal(("Tuning", "Configs/Tuning", 1), (tuning.Name, tuning.Path, tuning.LoadedCalls));
        Assert.Equal((2.5f, 0.5f, 3, 9007199254740993L, Side.Enemy), (tuning.Speed, tuning.Pace, tuning.Count, tuning.Big, tuning.Side));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (tuning.Offset, tuning.Size));
        // The angles are in degrees: a quarter turn about y carries +z to +x. The result is
        // compared by distance because the rotation leaves small rounding errors.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, tuning.Turn)) < 1e-5f);
        // The last two hex digits are the alpha: 0x80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), tuning.Tint);
        Assert.Equal([new CurveKey(0, 0, 0, 1), new CurveKey(1, 2)], tuning.Ease!.Keys);
        Assert.Equal(["a", "b"], tuning.Names);
        Assert.Equal([5, 6], tuning.Steps);

        var item = Assert.IsType<ItemReward>(tuning.Reward);
        Assert.Equal(("sword", 7), (item.Item, Assert.IsType<CoinReward>(item.Bonus).Coins));
        Assert.Collection(tuning.Rewards, r => Assert.Equal(1, Assert.IsType<CoinReward>(r).Coins), r => Assert.Equal("x", Assert.IsType<ItemReward>(r).Item), r => Assert.IsType<Second.Twin>(r));

        Assert.Equal((new Vector2(64, 32), "UI/Icon.png"), (tuning.Icon!.Size, tuning.Icon.ImageFile));
        Assert.Equal((0.5f, "Sounds/Click.wav"), (tuning.Sound!.Length, tuning.Sound.SoundFile));

        // Two assets that refer to each other resolve to the one cached instance each.
        Assert.Same(tuning, tuning.Next!.Next);
        Assert.Equal(9, tuning.Next.Count);
    }

    [Fact]
    public void Load_CachesByPath_AndAnswersNoneForMissingOrOtherKinds()
    {
        using var content = WithTuning();
        var first = Resources.Load<Tuning>("Configs/Tuning");

        Assert.Same(first, Resources.Load<Tuning>("Configs/Tuning"));
        Assert.Same(first, Resources.Load<Asset>("Configs/Tuning"));
        Assert.Null(Resources.Load<OtherAsset>("Configs/Tuning"));
        Assert.Null(Resources.Load<Tuning>("Configs/Missing"));
        // The extension may be left out, and both spellings must reach the same cached sprite.
        Assert.Same(Resources.Load<Sprite>("UI/Icon"), Resources.Load<Sprite>("UI/Icon.png"));
        // A path that climbs out of the content folder is an error of the caller and throws,
        // unlike a path that merely finds nothing.
        Assert.Throws<ArgumentException>(() => Resources.Load<Tuning>("../outside"));
    }

    [Fact]
    public void Unload_DropsTheAsset_SoReferencesReadGone_AndTheNextLoadReadsTheFileAgain()
    {
        using var content = WithTuning();
        var first = Resources.Load<Tuning>("Configs/Tuning")!;
        Assert.True(Resources.IsLoaded(first));

        Resources.Unload(first);

        Assert.False(Resources.IsLoaded(first));
        // The variable still holds a reference, so this passes only through the engine's own ==
        // operator, which treats an unloaded asset as null. A check with "is null" would answer
        // false here.
        Assert.True(first == null);
        var second = Resources.Load<Tuning>("Configs/Tuning");
        Assert.NotSame(first, second);
        Assert.True(Resources.IsLoaded(second));
    }

    [Fact]
    public void LoadAsync_IsDoneOnALaterFrame_WithTheAssetOrNone()
    {
        using var content = WithTuning();
        var found = Resources.LoadAsync<Tuning>("Configs/Tuning");
        var missing = Resources.LoadAsync<Tuning>("Configs/Missing");
        var otherKind = Resources.LoadAsync<OtherAsset>("Configs/Tuning");

        // A request is not done in the frame that made it, even when the file is there. One step
        // then completes all three, and only the matching one has an asset.
        Assert.False(found.IsDone);
        Assert.Null(found.Asset);
        content.Host.Step(1 / 60f);

        Assert.True(found.IsDone && missing.IsDone && otherKind.IsDone);
        Assert.Same(Resources.Load<Tuning>("Configs/Tuning"), found.Asset);
        Assert.Null(missing.Asset);
        Assert.Null(otherKind.Asset);
    }

    [Fact]
    public void LoadAsync_CanBeAwaitedByARoutine()
    {
        using var content = WithTuning();
        var waiter = new SceneObject("Waiter", content.Host.Director.Create("Main")).Add<Waiter>();
        // Several frames are run because the routine begins in OnStart and can go on only after a
        // later frame has completed its request.
        content.Host.Run(3, 1 / 60f);
        Assert.Equal(3, waiter.Loaded?.Count);
    }

    sealed class Waiter : Component
    {
        public Tuning? Loaded;

        protected internal override void OnStart() => StartRoutine(Run());

        System.Collections.IEnumerator Run()
        {
            var request = Resources.LoadAsync<Tuning>("Configs/Tuning");
            // Yielding the request suspends the routine until it is done, so Asset is filled in by
            // the time the next line reads it.
            yield return request;
            Loaded = (Tuning?)request.Asset;
        }
    }

    /// <summary>
    /// The .wav row stops right after its RIFF and WAVE tags, so there is no 'fmt ' chunk to find.
    /// </summary>
    [Theory]
    [InlineData(".png", new byte[] { 1, 2, 3 }, "too short")]
    [InlineData(".png", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1 }, "not a PNG")]
    [InlineData(".wav", new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "no usable 'fmt '")]
    [InlineData(".ogg", new byte[] { 1, 2, 3, 4 }, "not an Ogg")]
    public void Load_OfADamagedMediaFile_NamesTheFileAndWhatIsWrong(string extension, byte[] bytes, string problem)
    {
        using var content = new ContentFixture().Bytes("Media/Broken" + extension, bytes);
        // Asked for without an extension, yet the error must name the file that was actually
        // found. Loading as Asset lets one test serve both images and sounds.
        var error = Assert.Throws<ContentException>(() => Resources.Load<Asset>("Media/Broken"));
        Assert.Equal("Media/Broken" + extension, error.File);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Load_OfAnOggFile_GivesAClipOfUnknownLength()
    {
        using var content = new ContentFixture().Bytes("Sounds/Theme.ogg", "OggS\0\u0002"u8.ToArray());
        var clip = Resources.Load<SoundClip>("Sounds/Theme")!;
        // A length of 0 means unknown here, so it must not be read as an empty clip.
        Assert.Equal(("Theme", 0f), (clip.Name, clip.Length));
    }
}
