using System.Globalization;
using Kalvor.Engine;
using Kalvor.Engine.Content;

namespace Kalvor.Tests.Gameplay;

/// <summary>
/// A fresh host and scene over a throw-away content folder that holds a gameplay settings asset with
/// known values: slow motion 0.2 over 0.5 s, running at 5 units/s.
/// </summary>
public class GameplayWorld : GameWorld
{
    public const float SlowMo = 0.2f;
    public const float ScaleDuration = 0.5f;
    public const float RunningSpeed = 5f;
    public const float RunningStop = 0.2f;
    public const float Stopping = 0.3f;
    public const float RotationToTarget = 1f;
    public const float Climb = 0.3f;

    protected readonly TempContent Content = new();

    public GameplayWorld() => WriteSettings();

    /// <summary>Rewrites the settings asset; a null group is left out.</summary>
    protected void WriteSettings(string timeGroup = "default", string? playerGroup = "default")
    {
        static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        if (timeGroup == "default")
            timeGroup = $$"""{ "_slowMoTimeScale": {{F(SlowMo)}}, "_scaleInOutDuration": {{F(ScaleDuration)}} }""";
        if (playerGroup == "default")
            playerGroup = $$"""
                { "_runningSpeed": {{F(RunningSpeed)}}, "_runningStoppingDistance": {{F(RunningStop)}},
                  "_stoppingDistance": {{F(Stopping)}}, "_rotationToTargetDuration": {{F(RotationToTarget)}},
                  "_climbDuration": {{F(Climb)}} }
                """;
        var groups = new List<string> { $"\"_timeSettings\": {timeGroup}", "\"_routeSettings\": { \"_enemyShootDelay\": 1 }" };
        if (playerGroup is not null) groups.Add($"\"_player\": {playerGroup}");
        Content.Write("Configs/Settings", "{ \"$type\": \"Settings\", " + string.Join(", ", groups) + " }");
        Resources.ClearCache();
    }

    /// <summary>Steps frames of <paramref name="delta"/> real seconds until <paramref name="seconds"/> have passed.</summary>
    public void Seconds(float seconds, float delta = 1f / 60f) => Frames((int)MathF.Ceiling(seconds / delta - 1e-3f), delta);

    public override void Dispose()
    {
        Content.Dispose();
        base.Dispose();
    }

    /// <summary>The same rotation to within a hundredth of a degree or so.</summary>
    protected static void AssertRotation(System.Numerics.Quaternion expected, System.Numerics.Quaternion actual) =>
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    protected static SceneObject Make(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }
}
