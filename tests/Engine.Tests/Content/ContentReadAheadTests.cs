using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Content;

public class ContentReadAheadTests
{
    // The engine checks that it runs on the thread that made the host, so the test stays on it and
    // waits for the worker instead of awaiting it.
    static void ReadAheadToTheEnd()
    {
        var worker = ContentReadAhead.Start();
        SpinWait.SpinUntil(() => worker.IsCompleted);
        Assert.Null(worker.Exception);
    }

    [Fact]
    public void Load_ReadsTheSameAsset_WhetherTheWorkerParsedItOrNot()
    {
        using var content = new ContentFixture()
            .Json("Configs/Tuning", "{ '$type': 'Tuning', 'Count': 3, 'Next': 'Configs/Other' }")
            .Json("Configs/Other", "{ '$type': 'Tuning', 'Count': 9 }");
        // Claimed before the worker starts: the main thread reads this one itself.
        var other = Resources.Load<Tuning>("Configs/Other")!;
        ReadAheadToTheEnd();

        var tuning = Resources.Load<Tuning>("Configs/Tuning")!;

        Assert.Equal((3, 9), (tuning.Count, tuning.Next!.Count));
        Assert.Same(other, tuning.Next);
    }

    [Fact]
    public void Load_StillNamesTheFileAndPlace_WhenTheFileReadAheadIsBroken()
    {
        using var content = new ContentFixture().Json("Configs/Broken", "{ '$type': 'Tuning', 'Count': ");
        ReadAheadToTheEnd();

        var error = Assert.Throws<ContentException>(() => Resources.Load<Tuning>("Configs/Broken"));

        Assert.Contains("Configs/Broken.json", error.Message);
        Assert.Contains("not valid JSON", error.Message);
    }

    [Fact]
    public void ChangingTheContentFolder_DropsWhatWasReadAhead()
    {
        using var content = new ContentFixture().Json("Configs/Tuning", "{ '$type': 'Tuning', 'Count': 3 }");
        ReadAheadToTheEnd();
        File.WriteAllText(Path.Combine(content.Root, "Configs/Tuning.json"), """{ "$type": "Tuning", "Count": 4 }""");

        // Pointing content at its folder again forgets the cache, the documents read ahead with it.
        ContentLibrary.UseRoot(content.Root);

        Assert.Equal(4, Resources.Load<Tuning>("Configs/Tuning")!.Count);
    }

    public sealed class FailingWarmUp : IReadAheadWarmUp
    {
        public void WarmUp() => throw new InvalidOperationException("warm-up failed");
    }

    public sealed class CountingWarmUp : IReadAheadWarmUp
    {
        public static int Runs;
        public void WarmUp() => Runs++;
    }

    [Fact]
    public void TheWorker_RunsEveryOwnWarmUp_EvenWhenAnotherFails()
    {
        using var content = new ContentFixture().Json("Configs/Tuning", "{ '$type': 'Tuning', 'Count': 3 }");
        var before = CountingWarmUp.Runs;

        ReadAheadToTheEnd();

        Assert.Equal(before + 1, CountingWarmUp.Runs);
        Assert.Equal(3, Resources.Load<Tuning>("Configs/Tuning")!.Count);
    }
}
