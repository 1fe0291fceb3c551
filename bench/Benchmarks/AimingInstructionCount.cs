using System.Runtime;

namespace Kalvor.Benchmarks;

/// <summary>
/// The aiming benchmark's two sides for an instruction count under callgrind, which does not depend on the
/// machine's load: both sides are warmed until the JIT has nothing left to compile, then each runs
/// <c>count</c> times in turn, twice, with a handshake around every run so that the driving script
/// (<c>bench/count-aiming.sh</c>) can zero and dump callgrind's counters exactly around it.
/// </summary>
public static class AimingInstructionCount
{
    public static void Run(string folder, int count)
    {
        var benchmark = new AimingFrameBenchmark();
        benchmark.Setup();
        var compiled = JitInfo.GetCompiledMethodCount();
        for (var quiet = 0; quiet < 4;)
        {
            for (var i = 0; i < 50; i++)
            {
                benchmark.PreviewPass();
                benchmark.RawPreview();
            }
            Thread.Sleep(500);
            var now = JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
        foreach (var side in new[] { "preview", "bare", "preview", "bare" })
        {
            Handshake(folder, "before-" + side);
            for (var i = 0; i < count; i++)
                if (side == "preview") benchmark.PreviewPass();
                else benchmark.RawPreview();
            Handshake(folder, "after-" + side);
        }
        benchmark.Cleanup();
    }

    // Says where the run stands and waits until the script has read or zeroed the counters.
    static void Handshake(string folder, string point)
    {
        File.WriteAllText(Path.Combine(folder, point), "");
        var done = Path.Combine(folder, point + ".done");
        while (!File.Exists(done)) Thread.Sleep(20);
        File.Delete(done);
    }
}
