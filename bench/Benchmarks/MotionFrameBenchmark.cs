/*
 * Measures one engine step over a scene in which many presentation features run at once. Setup
 * creates a scene, lets MotionScene fill it with 50 characters and runs 30 frames, so that
 * one-time work is over before OneFrame is timed. The tweens and the sound loop, which keeps them
 * running however many frames the benchmark takes. MotionScene stands apart from the benchmark
 * class and holds no state, so other code can build the same load once a scene exists to receive
 * the objects.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.Audio;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.Splines;
using Kalvor.Engine.Tweens;

namespace Kalvor.Benchmarks;

/// <summary>
/// One frame of the presentation layer in steady play: looping tweens, running characters with aim rigs,
/// a camera brain over two virtual cameras with noise, spline walkers, particles and a looping sound.
/// The allocation column must read zero.
/// </summary>
[MemoryDiagnoser]
public class MotionFrameBenchmark
{
    EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        _host.Director.Create("Bench");
        MotionScene.Build(characters: 50);
        _host.Run(30, 1f / 60f);   // wakes, binds and list growth happen here, not in the measured frames
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step(1f / 60f);
}

/// <summary>The benchmark's scene, also usable to check allocations by hand.</summary>
public static class MotionScene
{
    public static void Build(int characters)
    {
        // One controller is built here and handed to all the characters, so a change to it reaches
        // each of them.
        var controller = new AnimatorController
        {
            Name = "Runner",
            Triggers = ["Shoot"],
            Layers =
            [
                new AnimatorLayer
                {
                    States =
                    [
                        new AnimatorState
                        {
                            // The track paths spell out the child names created below a
                            // character's root, and the event's Method spells StepCounter.Step;
                            // these are plain strings, so a rename on one side goes unnoticed by
                            // the compiler.
                            Name = "Run",
                            Clip = new AnimationClip
                            {
                                Name = "Run", Length = 0.6f,
                                Tracks =
                                [
                                    new PoseTrack { Path = "Body/LeftLeg", Channel = PoseChannel.RotationX, Amplitude = 40f },
                                    new PoseTrack { Path = "Body/RightLeg", Channel = PoseChannel.RotationX, Amplitude = 40f, Phase = 0.5f },
                                    new PoseTrack { Path = "Body", Channel = PoseChannel.OffsetY, Amplitude = 0.05f, Cycles = 2f },
                                ],
                                Events = [new AnimationEvent { Time = 0.3f, Method = "Step" }],
                            },
                        },
                    ],
                },
            ],
        };

        // Four points under the route form a zigzag: x runs 0, 5, 10, 15 while y alternates 0, 1,
        // 0, 1.
        var route = new SceneObject("Route").Add<Spline>();
        for (var i = 0; i < 4; i++)
        {
            var point = new SceneObject($"Point {i}");
            point.Transform.SetParent(route.Transform, keepWorldPose: false);
            point.Transform.Position = new Vector3(i * 5f, i % 2, 0);
            point.Add<SplinePoint>();
        }

        // A single fixed point serves as the target of every character's rig.
        var target = new SceneObject("Aim Point").Transform;
        target.Position = new Vector3(10, 2, 0);
        Transform? first = null;
        for (var c = 0; c < characters; c++)
        {
            var root = new SceneObject($"Character {c}");
            var body = Child(root, "Body");
            Child(body, "LeftLeg");
            Child(body, "RightLeg");
            var arm = Child(body, "Arm");
            root.Add<StepCounter>();
            root.Add<Animator>().Controller = controller;
            var rig = root.Add<AimRig>();
            rig.SetChain(["Body", "Body/Arm"]);
            rig.Target = target;
            rig.Weight = 0.7f;
            var walker = root.Add<SplineWalker>();
            walker.Spline = route;
            walker.Speed = 0.01f;
            // A loop count of -1 repeats without end; with a finite count the tweens would finish
            // during a long run and later frames would do less work.
            root.Transform.TweenLocalTurn(new Vector3(0, 360, 0), 2f).WithLoops(-1);
            arm.Transform.TweenScale(1.2f, 0.5f).WithLoops(-1, LoopStyle.Yoyo);
            root.Add<MeshRenderer>().Shape = PrimitiveShape.Capsule;
            // Keeps the first character's transform for the run camera; with zero characters it
            // stays null, and so do Follow and LookAt.
            first ??= root.Transform;
        }

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camera.Add<Camera>();
        camera.Add<CameraBrain>();
        var run = new SceneObject("Run Camera").Add<VirtualCamera>();
        run.Follow = first;
        run.LookAt = first;
        run.Add<CameraNoise>();
        new SceneObject("Stage Camera").Add<VirtualCamera>().Priority = 5;

        var effect = new SceneObject("Sparks").Add<ParticleSystem>();
        effect.EmissionRate = 100f;
        var music = new SceneObject("Music").Add<AudioSource>();
        music.Clip = new SoundClip { Name = "Music", Length = 60f };
        // The clip is 60 seconds long, or 3,600 steps at a sixtieth of a second, so without
        // looping the sound would end partway through a longer run.
        music.Loop = true;
        music.Play();
    }

    /// <summary>
    /// Parents the new object without keeping its world pose and returns it, so calls can nest, as
    /// Arm goes under Body.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }

    sealed class StepCounter : Component
    {
        int _steps;
        /// <summary>
        /// Reached by name through the clip's "Step" event, not by a direct call, which is why it
        /// can be private.
        /// </summary>
        void Step() => _steps++;
    }
}
