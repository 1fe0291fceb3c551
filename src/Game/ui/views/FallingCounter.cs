/*
 * Each call to UpdateValue spawns a separate short-lived text, so several values can be falling at
 * once and none replaces another. The counter picks a random offset around the spawn point, places
 * a copy of the template there, then hands it the prepared text and colour and starts its fade. It
 * keeps no reference to the copy; the delayed destroy issued in the same call is what removes it.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Animation;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>Shows each new value as a text that drops from near a spawn point, fades and goes.</summary>
public sealed class FallingCounter : CounterViewBase
{
    [Serializable]
    public sealed class Range
    {
        public float min;
        public float max;

        public Range() { }

        public Range(float min, float max)
        {
            this.min = min;
            this.max = max;
        }

        public float Random() => RandomSource.Range(min, max);
    }

    [Serializable]
    public sealed class Ranges
    {
        public Range x = new(-1.5f, 1.5f);
        public Range y = new(0f, 0.5f);
        public Range z = new(-1.5f, 1.5f);
    }

    [Serializable]
    public sealed class SpawnParameters
    {
        public FallingText? prefab;
        public Transform? spawnPoint;
        public Ranges ranges = new();
    }

    [Serializable]
    public sealed class OptionalSettings
    {
        public Color color = Color.White;
    }

    /// <summary>
    /// Delay before the spawned text is destroyed. It is not tied to the length of the animation
    /// state, so a fade that runs longer is cut off.
    /// </summary>
    [Serialized] float _duration = 0.7f;
    [Serialized] SpawnParameters _spawn = new();
    [Serialized] OptionalSettings _optional = new();

    public override void UpdateValue(int value)
    {
        var template = _spawn.prefab ?? throw new InvalidOperationException($"The counter {Path} has no falling text template set.");
        var point = _spawn.spawnPoint ?? throw new InvalidOperationException($"The counter {Path} has no spawn point set.");
        var ranges = _spawn.ranges;
        // The offset is added to the point's position without applying its rotation. With the
        // default ranges a point at (0, 2, 0) gives x and z from -1.5 to 1.5 and y from 2 to 2.5.
        var position = point.Position + new Vector3(ranges.x.Random(), ranges.y.Random(), ranges.z.Random());
        var text = SceneObject.Spawn(template, position, Quaternion.Identity);
        text.SetText(PrepareValue(value));
        text.SetColor(_optional.color);
        text.FadeOut();
        text.Object.Destroy(_duration);
    }
}

/// <summary>The falling text's template: a label and the animator that fades it.</summary>
public sealed class FallingText : Component
{
    [Serialized] TextLabel? _text;
    [Serialized] Animator? _animator;
    [Serialized] string _stateName = "text_fade";

    public void SetText(string text) => Label.Text = text;

    public void SetColor(Color color) => Label.Color = color;

    public void FadeOut() => (_animator ?? throw new InvalidOperationException($"The falling text {Path} has no animator set.")).Play(_stateName, 0, 0f);

    TextLabel Label => _text ?? throw new InvalidOperationException($"The falling text {Path} has no text set.");
}
