using System.Text;
using Kalvor.Engine;

namespace Kalvor.Foundation;

public static class SceneObjectExtension
{
    /// <summary>"Level->Player->Gun->": the names from the topmost ancestor down, each followed by "->".</summary>
    public static string GetParentNameHierarchy(this SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o is not null; o = o.Parent) names.Add(o.Name);
        var text = new StringBuilder();
        for (var i = names.Count - 1; i >= 0; i--) text.Append(names[i]).Append("->");
        return text.ToString();
    }

    public static void MoveToLayer(this SceneObject obj, int layer) => obj.Walk(o => o.Layer = layer);

    public static void MoveToTag(this SceneObject obj, string tag, bool needChildren)
    {
        if (needChildren) obj.Walk(o => o.Tag = tag);
        else obj.Tag = tag;
    }

    /// <summary>The mask holds the object's layer; layer 31 never counts, as the sign bit makes the test fail.</summary>
    public static bool IsInLayerMask(this SceneObject obj, int mask) => (mask & (1 << (obj.Layer % 32))) > 0;

    public static bool HasComponent<T>(this SceneObject obj) where T : class => obj.Has<T>();

    public static T GetOrAddComponent<T>(this SceneObject obj) where T : Component, new() => obj.Get<T>() ?? obj.Add<T>();

    public static T GetInChildrenOrAddComponent<T>(this SceneObject obj) where T : Component, new() => obj.GetInChildren<T>() ?? obj.Add<T>();
}
