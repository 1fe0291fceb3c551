/*
 * Loads an animator controller from JSON text through Resources and checks that it can drive an
 * Animator, then that a bad transition stops the load. Both tests write the Runner text into a
 * ContentFixture. The first builds the Body and Leg objects that the clip paths name, fires the
 * trigger and steps the host.
 */
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Content;
using Kalvor.Tests.Content;

namespace Kalvor.Tests.Animation;

public class ControllerContentTests
{
    const string Runner = """
        {
          '$type': 'AnimatorController',
          'Triggers': ['Run', 'Win'],
          'Layers': [{
            'Name': 'Base',
            'DefaultState': 'Idle',
            'States': [
              { 'Name': 'Idle', 'Clip': { 'Name': 'Idle', 'Length': 2,
                  'Tracks': [{ 'Path': 'Body', 'Channel': 'OffsetY', 'Amplitude': 0.02 }] },
                'Transitions': [{ 'To': 'Run', 'Trigger': 'Run', 'Duration': 0 }] },
              { 'Name': 'Run', 'Speed': 2, 'Clip': { 'Name': 'Run', 'Length': 0.5,
                  'Tracks': [{ 'Path': 'Body/Leg', 'Channel': 'RotationX', 'Curve': [[0, 0, 0, 0], [0.25, 30, 0, 0], [0.5, 0, 0, 0]] }],
                  'Events': [{ 'Time': 0.25, 'Method': 'Step' }] } }
            ]
          }]
        }
        """;

    sealed class Feet : Component
    {
        public int Steps;
        /// <summary>
        /// Found by name through the clip's event ('Method': 'Step'), so renaming it means changing
        /// Runner too.
        /// </summary>
        void Step() => Steps++;
    }

    [Fact]
    public void ControllerFile_Loads_AndDrivesAnAnimator()
    {
        using var content = new ContentFixture().Json("Animation/Runner", Runner);
        var controller = Resources.Load<AnimatorController>("Animation/Runner")!;
        Assert.Equal(2, controller.Layers[0].States.Count);

        var root = new SceneObject("Hero");
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform, keepWorldPose: false);
        var leg = new SceneObject("Leg");
        leg.Transform.SetParent(body.Transform, keepWorldPose: false);
        var feet = root.Add<Feet>();
        var animator = root.Add<Animator>();
        animator.Controller = controller;

        animator.SetTrigger("Run");
        content.Host.Step(0.125f);                    // at state speed 2: a quarter second of the clip
        // Clip time 0.25 falls on the middle key, whose value is 30, and on the time of the Step
        // event. The transition's Duration of 0 keeps Idle from being mixed into this pose.
        Assert.Equal(30f, leg.Transform.LocalAngles.X, 2);
        Assert.Equal(1, feet.Steps);
    }

    [Fact]
    public void BrokenControllerFile_FailsToLoad_NamingItsPath()
    {
        // Runner has to keep the exact text 'To': 'Run', or Replace changes nothing and the file
        // loads without an error.
        using var content = new ContentFixture().Json("Animation/Broken", Runner.Replace("'To': 'Run'", "'To': 'Sprint'"));
        var error = Assert.ThrowsAny<Exception>(() => Resources.Load<AnimatorController>("Animation/Broken"));
        Assert.Contains("Animation/Broken", error.Message);
        Assert.Contains("'Sprint', which is not a state", error.Message);
    }
}
