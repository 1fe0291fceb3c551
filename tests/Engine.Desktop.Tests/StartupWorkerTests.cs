using Kalvor.Engine.Desktop;

namespace Kalvor.Tests;

public sealed class StartupWorkerTests
{
    [Fact]
    public void Join_HandsOverTheResult_OrRethrowsTheWorkersOwnException()
    {
        var worker = new StartupWorker<int>("Answer", () => Environment.CurrentManagedThreadId);
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker.Join());

        // A boot that fails on the worker must fail the start-up with its own error, not a wrapper.
        var failing = new StartupWorker<int>("Broken", () => throw new FileNotFoundException("no build list", "BuildList.json"));
        var error = Assert.Throws<FileNotFoundException>(() => failing.Join());
        Assert.Equal("BuildList.json", error.FileName);
    }
}
