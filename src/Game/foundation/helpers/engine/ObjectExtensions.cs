/*
 * Collects helpers for scene objects, transforms, component sequences, layer masks, layout
 * rectangles, input fields and animators. The static classes work independently and hold no state
 * beyond constants, so their methods act directly on the object or values passed in. Vector
 * properties are changed by reading the whole value, replacing one or two axes and assigning the
 * result back. Where methods do cooperate it is within one class, as when both mask builders go
 * through MakeMask.
 */
using System.Numerics;
using System.Text;
using Kalvor.Engine;
using Kalvor.Engine.UI;

namespace Kalvor.Foundation;

public static class SceneObjectExtension
{
    /// <summary>"Level->Player->Gun->": the names from the topmost ancestor down, each followed by "->".</summary>
    public static string GetParentNameHierarchy(this SceneObject obj)
    {
        // Names are gathered from obj upward, so the second loop runs backwards to put the topmost
        // ancestor first. The object's own name is included as the last entry.
        var names = new List<string>();
        for (var o = obj; o is not null; o = o.Parent) names.Add(o.Name);
        var text = new StringBuilder();
        for (var i = names.Count - 1; i >= 0; i--) text.Append(names[i]).Append("->");
        return text.ToString();
    }

    /// <summary>
    /// The assignment goes to Walk as a callback, so Walk decides which objects receive the layer.
    /// </summary>
    public static void MoveToLayer(this SceneObject obj, int layer) => obj.Walk(o => o.Layer = layer);

    public static void MoveToTag(this SceneObject obj, string tag, bool needChildren)
    {
        if (needChildren) obj.Walk(o => o.Tag = tag);
        else obj.Tag = tag;
    }

    /// <summary>The mask holds the object's layer; layer 31 never counts, as the sign bit makes the test fail.</summary>
    public static bool IsInLayerMask(this SceneObject obj, int mask) => (mask & (1 << (obj.Layer % 32))) > 0;

    public static bool HasComponent<T>(this SceneObject obj) where T : class => obj.Has<T>();

    /// <summary>
    /// Add runs only when Get returns null, so repeated calls reuse the component found first.
    /// </summary>
    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() => obj.Get<T>() ?? obj.Add<T>();

    /// <summary>
    /// A component missing from the GetInChildren search is added to obj itself, not to a child.
    /// </summary>
    public static T GetInChildrenOrAddComponent<T>(this SceneObject obj) where T : Component, new() => obj.GetInChildren<T>() ?? obj.Add<T>();
}

public static class TransformExtensions
{
    /// <summary>
    /// The axes not named in the with expression keep their current values; the same holds for the
    /// setters below.
    /// </summary>
    public static void SetXPos(this Transform transform, float xValue) => transform.Position = transform.Position with { X = xValue };

    public static void SetYPos(this Transform transform, float yValue) => transform.Position = transform.Position with { Y = yValue };

    public static void SetXPosLocal(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { X = value };

    public static void SetYPosLocal(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { Y = value };

    public static void SetZPosLocal(this Transform transform, float value) => transform.LocalPosition = transform.LocalPosition with { Z = value };

    public static void SetXZPosLocal(this Transform transform, float x, float z) => transform.LocalPosition = transform.LocalPosition with { X = x, Z = z };

    /// <summary>
    /// The local numbers are copied without conversion, so transforms under different parents can
    /// end up at different places. SetXZpos copies Position instead.
    /// </summary>
    public static void SetXZPosLocal(this Transform transform, Transform newLp) =>
        transform.SetXZPosLocal(newLp.LocalPosition.X, newLp.LocalPosition.Z);

    public static void SetXZpos(this Transform transform, Transform newLp) =>
        transform.Position = transform.Position with { X = newLp.Position.X, Z = newLp.Position.Z };

    public static Vector3 backward(this Transform transform) => -transform.Forward;

    public static Vector3 down(this Transform transform) => -transform.Up;

    public static Vector3 left(this Transform transform) => -transform.Right;

    /// <summary>The unit vector toward <paramref name="target"/>; zero when it is 1e-5 or closer.</summary>
    public static Vector3 DirectionTo(this Transform transform, Vector3 target)
    {
        var offset = target - transform.Position;
        var distance = offset.Length();
        // The threshold keeps a zero or tiny length out of the division, which could otherwise
        // give NaN. An offset of (3, 0, 4) has length 5 and returns (0.6, 0, 0.8).
        return distance <= 1e-5f ? Vector3.Zero : offset / distance;
    }
}

public static class ComponentExtensions
{
    /// <summary>The first component whose object is active in the hierarchy.</summary>
    public static T? GetSingleActive<T>(this IEnumerable<T> collection) where T : Component
    {
        ArgumentNullException.ThrowIfNull(collection);
        // Enumeration stops at the first match; an empty sequence, or one with no active object,
        // falls through to null.
        foreach (var c in collection)
            if (c.Object.ActiveInHierarchy) return c;
        return null;
    }
}

public static class LayerMaskHelper
{
    /// <summary>
    /// As a signed int, -1 has all 32 bits set, while Default is the bit of layer 0.
    /// </summary>
    public const int Everything = -1;
    public const int Default = 1;
    public const int Nothing = 0;

    public static int OnlyIncluding(params int[] layers) => MakeMask(layers);

    /// <summary>
    /// Inverting the mask sets the bits that were not listed: EverythingBut(0) is ~1, or -2.
    /// </summary>
    public static int EverythingBut(params int[] layers) => ~MakeMask(layers);

    /// <summary>
    /// Comparing with != 0 lets layer 31 count, although its bit is the sign bit and makes the
    /// masked value negative.
    /// </summary>
    public static bool ContainsLayer(int layerMask, int layer) => (layerMask & (1 << layer)) != 0;

    static int MakeMask(int[] layers)
    {
        var mask = 0;
        // The remainder wraps large numbers, so layer 33 sets bit 1 and adds 2. OR makes
        // duplicates harmless.
        foreach (var layer in layers) mask |= 1 << (layer % 32);
        return mask;
    }
}

public static class RectTransformExtensions
{
    public static void SetMarginLeft(this LayoutRect rt, float left) => rt.OffsetMin = rt.OffsetMin with { X = left };
    /// <summary>
    /// Right and top margins are stored negated in OffsetMax, so a margin of 10 becomes -10; left
    /// and bottom go into OffsetMin unchanged.
    /// </summary>
    public static void SetMarginRight(this LayoutRect rt, float right) => rt.OffsetMax = rt.OffsetMax with { X = -right };
    public static void SetMarginTop(this LayoutRect rt, float top) => rt.OffsetMax = rt.OffsetMax with { Y = -top };
    public static void SetMarginBottom(this LayoutRect rt, float bottom) => rt.OffsetMin = rt.OffsetMin with { Y = bottom };
    public static void SetAnchoredPositionX(this LayoutRect rt, float xPos) => rt.AnchoredPosition = rt.AnchoredPosition with { X = xPos };
    public static void SetAnchoredPositionY(this LayoutRect rt, float yPos) => rt.AnchoredPosition = rt.AnchoredPosition with { Y = yPos };
    public static void SetAnchorMinX(this LayoutRect rt, float value) => rt.AnchorMin = rt.AnchorMin with { X = value };
    public static void SetAnchorMinY(this LayoutRect rt, float value) => rt.AnchorMin = rt.AnchorMin with { Y = value };
    public static void SetAnchorMaxX(this LayoutRect rt, float value) => rt.AnchorMax = rt.AnchorMax with { X = value };
    public static void SetAnchorMaxY(this LayoutRect rt, float value) => rt.AnchorMax = rt.AnchorMax with { Y = value };
    public static void SetPivotX(this LayoutRect rt, float value) => rt.Pivot = rt.Pivot with { X = value };
    public static void SetPivotY(this LayoutRect rt, float value) => rt.Pivot = rt.Pivot with { Y = value };
}

public static class TextInputFieldExtensions
{
    /// <summary>Calls back on a submit that was not a cancel, with the submitted text.</summary>
    public static void OnActuallySubmitted(this InputField inputField, Action<string>? onActuallySubmittedCallback) =>
        inputField.Submitted.AddListener(text =>
        {
            // The cancel flag is read when the submit arrives, not when the listener is
            // registered. A null callback is accepted and does nothing, and each registration adds
            // its own listener.
            if (!inputField.WasCancelled) onActuallySubmittedCallback?.Invoke(text);
        });
}

public static class AnimatorExtensions
{
    /// <summary>Plays <paramref name="name"/> on <paramref name="layer"/> from <paramref name="time"/>, when the animator is there and running.</summary>
    public static void PlayAnimator(this Kalvor.Engine.Animation.Animator? animator, string name, int layer, float time)
    {
        // A missing or inactive animator is skipped silently, so the request is dropped and not
        // queued for later.
        if (animator != null && animator.IsActiveAndEnabled) animator.Play(name, layer, time);
    }

    /// <summary>Plays <paramref name="name"/> on the first layer unless that state is playing already.</summary>
    public static void PlayOrResumeAnimator(this Kalvor.Engine.Animation.Animator? animator, string name)
    {
        if (animator == null || !animator.IsActiveAndEnabled) return;
        // The layer count is checked first so that the current state is queried only when a layer
        // exists. With no layers the call goes on to Play.
        if (animator.LayerCount > 0 && animator.GetCurrentState().IsName(name)) return;
        animator.Play(name);
    }
}
