using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kalvor.Engine;

/// <summary>
/// Copies a tree of scene objects with the authored fields of their components. References into the
/// copied tree are pointed at the copy; references outside it, and to assets, stay as they are.
/// Plain data objects are copied deeply, keeping shared references shared within one copy.
/// </summary>
internal sealed class ObjectCopier
{
    readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    readonly List<(Component Source, Component Copy)> _components = new();

    /// <summary>A detached copy of <paramref name="source"/> and its subtree: no scene, nothing woken.</summary>
    /// <param name="copiesChild">Which of the root's own children to copy, with their subtrees; all when none is given.</param>
    public static SceneObject CopyTree(SceneObject source, Predicate<SceneObject>? copiesChild = null)
    {
        var copier = new ObjectCopier();
        var root = copier.CopyStructure(source, null, copiesChild);
        foreach (var (from, to) in copier._components) copier.CopyFields(from, to);
        return root;
    }

    SceneObject CopyStructure(SceneObject source, SceneObject? parent, Predicate<SceneObject>? copiesChild = null)
    {
        var copy = SceneObject.CreateTemplate(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        if (!source.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalPose(source.Transform);
        _copies[source] = copy;
        _copies[source.Transform] = copy.Transform;
        if (parent is not null) copy.Transform.SetParent(parent.Transform, keepWorldPose: false);

        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsBeingDestroyed || component.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.Enabled = component.Enabled;
            copy.Attach(clone);
            _copies[component] = clone;
            _components.Add((component, clone));
        }
        foreach (var child in source.Transform.Children)
            if (!child.Object.IsBeingDestroyed && (copiesChild is null || copiesChild(child.Object))) CopyStructure(child.Object, copy);
        return copy;
    }

    void CopyFields(object from, object to)
    {
        foreach (var field in SerializedFields.Of(from.GetType()))
            field.SetValue(to, CopyValue(field.GetValue(from)));
    }

    object? CopyValue(object? value)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject engineObject:
                return _copies.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (_copies.TryGetValue(value, out var known)) return known;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            _copies[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            // The constructor without arguments: one taking the capacity is invoked through a stub
            // compiled at run time for each list type, seven of them during the first level build.
            var copy = (IList)Activator.CreateInstance(type)!;
            _copies[value] = copy;
            foreach (var item in source) copy.Add(CopyValue(item));
            return copy;
        }
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            return value; // library containers are not authored data; share rather than guess at their insides

        const BindingFlags AnyConstructor = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var plain = type.GetConstructor(AnyConstructor, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
        _copies[value] = plain;
        CopyFields(value, plain);
        return plain;
    }
}
