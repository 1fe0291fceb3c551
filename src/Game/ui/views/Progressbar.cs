/*
 * Draws points as the x scale of a bar, and separately divides a span between two boards with
 * spawned lines. SetupProgressbar stores a new maximum and passes the points on to
 * UpdateProgressbar, which multiplies the scale recorded in OnStart, so that scale must be
 * recorded before the first update. The zones share no state with the bar; their caller gets the
 * share of one zone back.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.UI;

/// <summary>A bar scaled along x to points out of a maximum, over a background shown while there are points.</summary>
public sealed class Progressbar : Component
{
    public SceneObject? bar;
    public SceneObject? barBg;
    public Vector3 initBarScale;
    public float maxPoints;
    public float curPoints;

    protected override void OnStart() => initBarScale = Bar.Transform.LocalScale;

    public void SetupProgressbar(float max, float cur)
    {
        // An unchanged maximum returns before cur is read, so new points under the same maximum go
        // through UpdateProgressbar.
        if (max == maxPoints) return;
        maxPoints = max;
        // Points of -1 ask for a full bar: a maximum of 50 with -1 draws 50 of 50.
        if (cur == -1f) cur = max;
        curPoints = cur;
        UpdateProgressbar(cur);
    }

    public void UpdateProgressbar(float points)
    {
        (barBg ?? throw new InvalidOperationException($"The progress bar {Path} has no background set.")).SetActive(points > 0f);
        // Avoids dividing by zero; the background has already been switched by then, while
        // curPoints and the bar stay as they were.
        if (maxPoints == 0f) return;
        curPoints = points;
        Bar.SetActive(points != 0f && points != -1f);
        var fraction = points * 100f / maxPoints / 100f;
        // 25 of 50 points gives 0.5, half the recorded width. A fraction of 0 becomes a tenth, so
        // the scale never collapses to zero.
        var x = initBarScale.X * (fraction == 0f ? 0.1f : fraction);
        if (x > 0f)
        {
            var scale = Bar.Transform.LocalScale;
            Bar.Transform.LocalScale = scale with { X = x };
        }
    }

    SceneObject Bar => bar ?? throw new InvalidOperationException($"The progress bar {Path} has no bar set.");
}

/// <summary>Evenly spaced zone lines between two boards.</summary>
public sealed class FillingBarZones : Component
{
    public LayoutRect? LeftBoard;
    public LayoutRect? RightBoard;
    public LayoutRect? prefabLine;
    public List<LayoutRect> inGame = new();

    /// <returns>The share of the bar one zone takes.</returns>
    public float SetLines(int count)
    {
        // A line may already have been destroyed elsewhere, so only living ones are destroyed
        // before the list is emptied.
        foreach (var line in inGame)
            if (EngineObject.IsAlive(line)) line.Object.Destroy();
        inGame.Clear();

        // Three lines make four zones of 0.25 each; a count of 0 makes one zone of 1 and needs no
        // boards or template.
        var fraction = 1f / (count + 1);
        if (count <= 0) return fraction;

        var left = (LeftBoard ?? throw new InvalidOperationException($"The zones {Path} have no left board set.")).Transform.LocalPosition;
        var right = (RightBoard ?? throw new InvalidOperationException($"The zones {Path} have no right board set.")).Transform.LocalPosition;
        var template = prefabLine ?? throw new InvalidOperationException($"The zones {Path} have no line template set.");
        var step = fraction * Vector3.Distance(left, right);
        for (var i = 1; i <= count; i++)
        {
            var line = SceneObject.Spawn(template, Transform);
            // With boards at x 0 and 8, three lines stand at 2, 4 and 6. The spacing fits only
            // when the right board lies along positive x from the left one, in the same local
            // space as the lines.
            line.Transform.LocalPosition = new Vector3(left.X + step * i, left.Y, 0f);
            inGame.Add(line);
            line.Object.SetActive(true);
        }
        return fraction;
    }
}
