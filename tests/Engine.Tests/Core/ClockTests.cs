/*
 * Tests the engine's basic services: the clock and its fixed steps, rotations and parenting, the
 * browser and data folders, seeded random numbers and the file log. Tests that need a scene or a
 * running clock work inside a TestWorld, whose host is disposed at the end. The service and log
 * tests change state shared by the whole process, namely AppServices.Platform and the data folder
 * variable, and set it back in finally blocks so that other tests don't inherit it.
 */
using System.Numerics;
using Kalvor.Engine;

namespace Kalvor.Tests.Core;

public class ClockTests
{
    /// <summary>
    /// Counts the fixed steps and keeps the Clock.Delta seen inside the last one, which must be the
    /// fixed step and not the frame's length.
    /// </summary>
    sealed class FixedCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void OnFixedStep()
        {
            Steps++;
            SeenDelta = Clock.Delta;
        }
    }

    /// <summary>
    /// Each frame adds its length times the time scale, and whole steps are taken out of the sum.
    /// In the third row 4 frames of 0.05 make 0.2, which is ten steps of 0.02; in the last, 0.02 at
    /// half speed is 0.01, exactly one step a frame.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.02f, 1f, 10, 10)]
    [InlineData(0.02f, 0.01f, 1f, 10, 5)]
    [InlineData(0.02f, 0.05f, 1f, 4, 10)]     // 2.5 steps a frame: the remainder carries over
    [InlineData(0.02f, 0.02f, 0.5f, 10, 5)]   // slow motion slows the steps
    [InlineData(0.02f, 0.02f, 0f, 10, 0)]
    [InlineData(0.02f, 1f, 1f, 1, 8)]         // a long frame is capped at eight steps
    [InlineData(0.01f, 0.02f, 0.5f, 10, 10)]  // the step scaled with the time scale keeps the rate
    public void FixedSteps_FollowTheAccumulator_WithACap(float step, float frame, float scale, int frames, int expected)
    {
        using var world = new TestWorld();
        world.Host.Time.FixedStep = step;
        world.Host.Time.TimeScale = scale;
        var counter = new SceneObject("A").Add<FixedCounter>();
        world.Host.Run(frames, frame);
        Assert.Equal(expected, counter.Steps);
        // At a time scale of 0 no step runs, so there is no delta to compare.
        if (expected > 0) Assert.Equal(step, counter.SeenDelta);
    }

    [Fact]
    public void GameTime_IsScaledAndCapped_RealTimeIsNot()
    {
        using var world = new TestWorld();
        world.Host.Time.TimeScale = 0.5f;
        world.Host.Step(0.1f);
        world.Host.Step(2f);
        // The first frame adds 0.1 * 0.5 = 0.05. The 2-second frame counts as a third of a second
        // before scaling and adds about 0.1667, for about 0.2167 in all, while real time takes
        // both frames whole: 2.1.
        Assert.Equal(0.05 + 0.5 * (1.0 / 3.0), Clock.TimePrecise, 5);
        Assert.Equal(2.1, Clock.RealTimePrecise, 5);
        Assert.Equal(2, Clock.Frame);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void BadTimeScale_IsRefused(float value)
    {
        using var world = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => Clock.TimeScale = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => Clock.FixedStep = value);
        // Zero is refused only for the step, since no number of empty steps would use up a frame.
        // As a time scale it is valid and halts the fixed steps.
        Assert.Throws<ArgumentOutOfRangeException>(() => Clock.FixedStep = 0f);
    }
}

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 170, 10)]
    [InlineData(10, 270, 300)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Euler.ToRotation(x, y, z);
        var back = Euler.ToRotation(Euler.ToAngles(q));
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // angles themselves are not compared, because different triples can describe one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Euler.ToAngles(q)}");
    }

    [Fact]
    public void EulerOrder_IsZThenXThenY()
    {
        // In a System.Numerics quaternion product the right-hand factor is applied first, so this
        // turns about z, then x, then y.
        var composed = Euler.ToRotation(0, 90, 0) * Euler.ToRotation(90, 0, 0) * Euler.ToRotation(0, 0, 90);
        var direct = Euler.ToRotation(90, 90, 90);
        Assert.True(MathF.Abs(Quaternion.Dot(composed, direct)) > 0.99999f);
        // Turning 90 degrees about y points forward (+z) along +x.
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(0, 90, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-5f);
    }

    [Fact]
    public void LookRotation_PointsForwardAtTheTarget_WithUpKept()
    {
        // The direction is not of unit length, so the expected vector is normalized before
        // comparing. It is level, which is why up can stay exactly +y.
        var q = Euler.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q)) < 1e-5f);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_OrTheLocalOne()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("P");
        parent.Transform.SetPose(new Vector3(10, 0, 0), Euler.ToRotation(0, 90, 0));
        var child = new SceneObject("C");
        child.Transform.Position = new Vector3(10, 0, 5);

        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), child.Transform.Position) < 1e-5f);
        // The child lies (0, 0, 5) from the parent in world space. Undoing the parent's quarter
        // turn about y takes +z to -x, which gives (-5, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), child.Transform.LocalPosition) < 1e-4f);
        Assert.True(Vector3.Distance(child.Transform.Position, parent.Transform.ToWorldPoint(child.Transform.LocalPosition)) < 1e-5f);

        child.Transform.SetParent(null, keepWorldPose: false);
        // Without the world pose kept, the local numbers stay as they were and the child moves in
        // the world instead.
        Assert.Equal(new Vector3(-5, 0, 0), child.Transform.LocalPosition, new Vector3Comparer());
        Assert.Contains(child, world.Scene.Roots);

        child.Transform.SetParent(parent.Transform);
        // The child already hangs under this parent, so the reverse link would close a loop and
        // has to be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    /// <summary>
    /// Compares with a tolerance. The hash is constant because vectors that count as equal must
    /// share a hash, and nearly equal floats would not.
    /// </summary>
    sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class AppServicesTests
{
    /// <summary>
    /// Two rows have another scheme, one has none, and the last has a space in its host.
    /// </summary>
    [Theory]
    [InlineData("http://example.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("example.com")]
    [InlineData("https://x y")]
    public void OpenUrl_RefusesAnythingButAbsoluteHttps(string address)
    {
        using var log = Log.Capture();
        var platform = new RecordingPlatform();
        AppServices.Platform = platform;
        try
        {
            Assert.False(AppServices.OpenUrl(address));
            Assert.Empty(platform.Opened);
        }
        finally
        {
            AppServices.Platform = HeadlessPlatform.Instance;
        }
    }

    [Fact]
    public void OpenUrlAndDataFolder_GoToThePlatform_WithoutTheOverride()
    {
        var root = Path.Combine(Path.GetTempPath(), "kalvor-platform-" + Guid.NewGuid().ToString("N"));
        var platform = new RecordingPlatform { DataRoot = root };
        var previous = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);
        // The variable takes precedence over the platform's folder, so it is cleared for this test
        // and its previous value put back afterwards.
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, null);
        AppServices.Platform = platform;
        try
        {
            Assert.True(AppServices.OpenUrl("https://example.com/terms?lang=ru"));
            Assert.Equal("https://example.com/terms?lang=ru", Assert.Single(platform.Opened).AbsoluteUri);
            Assert.Equal(root, AppServices.PersistentDataPath);
            Assert.True(Directory.Exists(AppServices.DataPath));
        }
        finally
        {
            AppServices.Platform = HeadlessPlatform.Instance;
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, previous);
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Stands in for the system's browser: it keeps each address and reports success, so a test can
    /// see what got through without opening anything.
    /// </summary>
    sealed class RecordingPlatform : IPlatform
    {
        public string DataRoot { get; init; } = Path.GetTempPath();

        public List<Uri> Opened { get; } = new();

        public bool OpenBrowser(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

    [Fact]
    public void DataFolders_FollowTheOverride()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kalvor-data-" + Guid.NewGuid().ToString("N"));
        var previous = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, folder);
        try
        {
            Assert.Equal(folder, AppServices.PersistentDataPath);
            Assert.StartsWith(folder, AppServices.DataPath);
            // Nothing here creates the folder itself, so asking for DataPath must have done it.
            Assert.True(Directory.Exists(AppServices.DataPath));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, previous);
            Directory.Delete(folder, recursive: true);
        }
    }
}

public class RandomTests
{
    [Fact]
    public void SeededRandom_RepeatsAndStaysInRange()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(-2f, 3f);
            Assert.Equal(x, b.Range(-2f, 3f));
            Assert.InRange(x, -2f, 3f);
            // The whole-number range leaves out its upper bound, so 0 to 5 gives at most 4.
            Assert.InRange(a.Range(0, 5), 0, 4);
            // The second generator repeats each draw of the first in the same order. Skipping one
            // would put the two out of step, and the comparison in the next round would fail.
            b.Range(0, 5);
            Assert.InRange(a.InsideUnitSphere.Length(), 0f, 1f);
            // A property can't stand alone as a statement, so ToString is called just to make the
            // draw.
            b.InsideUnitSphere.ToString();
        }
        // An empty range gives back its lower bound instead of failing.
        Assert.Equal(3, a.Range(3, 3));
        Assert.InRange(a.OnUnitSphere.Length(), 0.999f, 1.001f);
    }
}

public class LogTests
{
    [Fact]
    public void DefaultFileLog_WritesLinesWithTheirContext()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kalvor-log-" + Guid.NewGuid().ToString("N"));
        var previous = Environment.GetEnvironmentVariable(AppServices.DataFolderVariable);
        // Has to be set before the sink is attached, since the log's place follows from the data
        // folder.
        Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, folder);
        try
        {
            using var world = new TestWorld();
            var obj = new SceneObject("Speaker");
            // The inner block closes the sink before the file is read back, so the line has been
            // written out and the file is free.
            using (var sink = FileLogSink.AttachDefault())
            {
                Assert.NotNull(sink);
                Log.Warning("careful", obj);
            }
            var text = File.ReadAllText(Path.Combine(folder, "Logs", "Kalvor.log"));
            Assert.Contains("[Warning] careful  (at Speaker)", text);
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppServices.DataFolderVariable, previous);
            Directory.Delete(folder, recursive: true);
        }
    }
}
