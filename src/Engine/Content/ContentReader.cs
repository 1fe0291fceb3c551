/*
 * Turns one JSON content file into engine objects, or into the scene names of a build list. The
 * static entry points parse the file, sort it by the keys of its root and use one reader instance
 * for it, which holds the file's ids and the fields still to be set. Objects and components are
 * built first, queuing their fields in _fills; RunFills then sets those fields, when the ids of
 * the whole file are known. The queued JSON elements belong to the parsed document, so the fills
 * must finish before it is disposed. Errors in the content are thrown with the file and a JSON
 * path such as "$.scene[0].children[1]".
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Kalvor.Engine.Content;

/// <summary>
/// Reads one content file. A file holds one of: a data asset (<c>{"$type": "LevelsConfig", ...fields}</c>),
/// a template (<c>{"template": object}</c>), a scene (<c>{"scene": [objects]}</c>) or the build list
/// (<c>{"scenes": [names]}</c>).
/// </summary>
/// <remarks>
/// An object is <c>{name, id, active, tag, layer, position, rotation, scale, components, children}</c>;
/// a component is <c>{"$type", "$id", "$enabled", ...fields}</c>; a nested template is
/// <c>{"template": path, id, name, active, tag, layer, position, rotation, scale, overrides}</c> with
/// overrides <c>[{"object": "Child/Path", "component": type, "fields": {...}}]</c>. Objects are built
/// first and fields filled after, so a reference by id may point anywhere in the file.
/// </remarks>
internal sealed partial class ContentReader
{
    /// <summary>
    /// ContentReadAhead parses with these same options, so a file is accepted or refused alike
    /// whichever thread parses it.
    /// </summary>
    internal static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// A key listed here passes CheckKeys, so BuildObject or ApplyObjectKeys must also read it, or
    /// it would be accepted and have no effect. "template" is absent because BuildObject turns to
    /// BuildNested before checking.
    /// </summary>
    static readonly string[] s_objectKeys = ["name", "id", "active", "tag", "layer", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// Has no "components" or "children": a nested template's contents are changed through
    /// "overrides" only.
    /// </summary>
    static readonly string[] s_nestedKeys = ["template", "id", "name", "active", "tag", "layer", "position", "rotation", "scale", "overrides"];
    static readonly string[] s_overrideKeys = ["object", "component", "fields"];

    enum FileKind { Asset, Template, Scene, BuildList }

    readonly string _file;
    /// <summary>
    /// True for a template or scene file, whose objects and components can carry ids; false for a
    /// data asset or build list.
    /// </summary>
    readonly bool _hasObjects;
    /// <summary>
    /// Objects and components share this one table, so an id may not be used for one of each. Ids
    /// are case-sensitive.
    /// </summary>
    readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Fields waiting to be set, in the order they were queued. At is the JSON path used in errors;
    /// IsComponent marks entries whose "$id" and "$enabled" AddComponent has already handled.
    /// </summary>
    readonly List<(object Target, JsonElement Fields, string At, bool IsComponent)> _fills = new();

    ContentReader(string file, bool hasObjects)
    {
        _file = file;
        _hasObjects = hasObjects;
    }

    /// <summary>The asset or template in <paramref name="file"/>, cached under <paramref name="path"/>; none for a scene or the build list.</summary>
    public static object? ReadResource(string path, string file)
    {
        using var document = Parse(file);
        var root = document.RootElement;
        var kind = KindOf(file, root);
        var reader = new ContentReader(file, hasObjects: kind is FileKind.Template);
        return kind switch
        {
            FileKind.Asset => reader.ReadAsset(path, root),
            FileKind.Template => reader.ReadTemplate(path, root),
            _ => null,
        };
    }

    /// <summary>The root objects of a scene file, detached and not yet woken.</summary>
    public static List<SceneObject> ReadSceneObjects(string file)
    {
        using var document = Parse(file);
        var root = document.RootElement;
        var reader = new ContentReader(file, hasObjects: true);
        // KindOf throws by itself for a root it cannot place; this catches a valid content file of
        // another kind.
        if (KindOf(file, root) != FileKind.Scene) throw reader.Fail("$", "this is not a scene file (it has no \"scene\" list)");
        var scene = root.GetProperty("scene");
        if (scene.ValueKind != JsonValueKind.Array) throw reader.Fail("$.scene", $"expects a list of objects, got {Kind(scene)}");
        var roots = new List<SceneObject>();
        var i = 0;
        foreach (var entry in scene.EnumerateArray()) roots.Add(reader.BuildObject(entry, $"$.scene[{i++}]", null));
        // Runs only after the last root is built, so a field in the first root can refer by id to
        // an object in the last.
        reader.RunFills();
        return roots;
    }

    /// <summary>The scene names of a build-list file, in order.</summary>
    public static List<string> ReadSceneNames(string file)
    {
        using var document = Parse(file);
        var root = document.RootElement;
        var reader = new ContentReader(file, hasObjects: false);
        if (KindOf(file, root) != FileKind.BuildList) throw reader.Fail("$", "this is not a build list (it has no \"scenes\" list)");
        var list = root.GetProperty("scenes");
        if (list.ValueKind != JsonValueKind.Array) throw reader.Fail("$.scenes", $"expects a list of scene names, got {Kind(list)}");
        var names = new List<string>();
        var i = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var at = $"$.scenes[{i++}]";
            var name = entry.ValueKind == JsonValueKind.String ? entry.GetString()! : throw reader.Fail(at, $"expects a scene name, got {Kind(entry)}");
            // The slash needs its own test because ContentPath.Problem accepts it between
            // segments: "Caves/Deep" is a good content path but not a scene name.
            if (name.Length == 0 || name.Contains('/') || ContentPath.Problem(name) is not null) throw reader.Fail(at, $"'{name}' is not a scene name");
            if (names.Contains(name)) throw reader.Fail(at, $"scene '{name}' is listed twice");
            names.Add(name);
        }
        return names;
    }

    static JsonDocument Parse(string file)
    {
        var fullPath = ContentLibrary.FullPath(file);
        // Take either hands over the worker's document, which the caller then owns and disposes,
        // or claims the path so that the worker leaves it alone. A file the worker failed to read
        // is read again below, where its error surfaces.
        if (ContentReadAhead.Take(fullPath) is { } ready) return ready;
        // Stays outside the try, so a missing or locked file keeps its own exception; only bad
        // JSON becomes a ContentException.
        var bytes = File.ReadAllBytes(fullPath);
        try
        {
            return JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException error)
        {
            var place = error.LineNumber is { } line ? $"line {line + 1}, byte {error.BytePositionInLine + 1}" : "$";
            throw new ContentException(file, place, "not valid JSON: " + error.Message, error);
        }
    }

    static FileKind KindOf(string file, JsonElement root)
    {
        if (root.ValueKind == JsonValueKind.Object)
        {
            // Tested first and with other keys allowed, so a data asset may have a field called
            // "scene" or "template". The other kinds must have their key alone: {"scene": [],
            // "name": "x"} is refused.
            if (root.TryGetProperty("$type", out _)) return FileKind.Asset;
            var single = root.EnumerateObject().Count() == 1;
            if (single && root.TryGetProperty("template", out _)) return FileKind.Template;
            if (single && root.TryGetProperty("scene", out _)) return FileKind.Scene;
            if (single && root.TryGetProperty("scenes", out _)) return FileKind.BuildList;
        }
        throw new ContentException(file, "$", "a content file is an object holding \"$type\" and fields (a data asset), or only \"template\", \"scene\" or \"scenes\"");
    }

    object ReadAsset(string path, JsonElement root)
    {
        var type = ResolveType(root.GetProperty("$type"), typeof(Asset), "$.$type");
        var asset = (Asset)Make(type, "$");
        asset.Path = path;
        asset.Name = ContentPath.NameOf(path);
        // Registered before its fields are read, so the asset is already listed under its path,
        // though still incomplete, while the content it refers to is being loaded.
        Resources.Register(path, asset);
        Fill(asset, root, "$", isComponent: false);
        // Empties the queue before OnLoaded, so the asset's own code does not run while fills are
        // still waiting.
        RunFills();
        try
        {
            asset.OnLoaded();
        }
        catch (Exception error) when (error is not ContentException)
        {
            // Puts the file name on whatever OnLoaded throws. A ContentException passes through
            // unchanged because it already names a file and place.
            throw Fail("$", $"{type.Name} refused its fields: {error.Message}", error);
        }
        return asset;
    }

    object ReadTemplate(string path, JsonElement root)
    {
        var template = BuildObject(root.GetProperty("template"), "$.template", null);
        // Comes after the tree is built but before its fields are set, so the fills run with the
        // template already registered under its path.
        Resources.Register(path, template);
        RunFills();
        return template;
    }

    SceneObject BuildObject(JsonElement entry, string at, SceneObject? parent)
    {
        RequireObject(entry, at);
        // Must come before CheckKeys, which would refuse "template" and "overrides" on a plain
        // object.
        if (entry.TryGetProperty("template", out var nested)) return BuildNested(entry, nested, at, parent);
        CheckKeys(entry, at, s_objectKeys);

        var name = entry.TryGetProperty("name", out var nameValue) ? ReadName(nameValue, at + ".name") : throw Fail(at, "an object needs a \"name\"");
        var obj = SceneObject.CreateTemplate(name);
        // The parent is set before ApplyObjectKeys writes the local position, rotation and scale,
        // so the values in the file are relative to the parent.
        if (parent is not null) obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        ApplyObjectKeys(obj, entry, at);

        if (entry.TryGetProperty("components", out var components))
        {
            var i = 0;
            foreach (var component in Items(components, at + ".components")) AddComponent(obj, component, $"{at}.components[{i++}]");
        }
        if (entry.TryGetProperty("children", out var children))
        {
            var i = 0;
            // The result is not needed: the call attaches the child to obj through its transform.
            foreach (var child in Items(children, at + ".children")) BuildObject(child, $"{at}.children[{i++}]", obj);
        }
        return obj;
    }

    void AddComponent(SceneObject obj, JsonElement entry, string at)
    {
        RequireObject(entry, at);
        if (!entry.TryGetProperty("$type", out var typeName)) throw Fail(at, "a component needs a \"$type\"");
        var type = ResolveType(typeName, typeof(Component), at + ".$type");
        if (type == typeof(Transform)) throw Fail(at + ".$type", "every object has its transform already; give \"position\", \"rotation\" and \"scale\" on the object");
        Component component;
        try { component = obj.Add(type); }
        catch (MissingMethodException) { throw Fail(at + ".$type", $"{type.Name} has no constructor without parameters"); }
        catch (TargetInvocationException error) { throw Fail(at + ".$type", $"making a {type.Name} failed: {error.InnerException?.Message}"); }
        // Applied at once rather than queued, so it is already in force when the fields are
        // filled; Fill skips the key.
        if (entry.TryGetProperty("$enabled", out var enabled)) component.Enabled = ReadBool(enabled, at + ".$enabled");
        if (entry.TryGetProperty("$id", out var id)) RegisterId(id, component, at + ".$id");
        // Only queued here, because a field may name an id that is registered later in the file.
        _fills.Add((component, entry, at, true));
    }

    SceneObject BuildNested(JsonElement entry, JsonElement pathValue, string at, SceneObject? parent)
    {
        CheckKeys(entry, at, s_nestedKeys);
        var path = pathValue.ValueKind == JsonValueKind.String ? pathValue.GetString()! : throw Fail(at + ".template", $"expects a template path, got {Kind(pathValue)}");
        // Must be asked before loading, since a template whose build is still under way has no
        // finished tree to copy.
        if (Resources.IsBuilding(path)) throw Fail(at + ".template", $"template '{path}' nests itself");
        var loaded = Resources.LoadReferenced(path, out var problem);
        if (problem is not null) throw Fail(at + ".template", problem);
        if (loaded is not SceneObject template) throw Fail(at + ".template", $"'{path}' is a {loaded!.GetType().Name}, not a template");

        // The name, keys and overrides below go to this copy, so the loaded template stays as it
        // is for other places that nest it.
        var copy = ObjectCopier.CopyTree(template);
        if (entry.TryGetProperty("name", out var name)) copy.Name = ReadName(name, at + ".name");
        if (parent is not null) copy.Transform.SetParent(parent.Transform, keepWorldPose: false);
        ApplyObjectKeys(copy, entry, at);

        if (entry.TryGetProperty("overrides", out var overrides))
        {
            var i = 0;
            // Overrides are queued in list order. When two of them set the same field of one
            // component, the later value stays.
            foreach (var change in Items(overrides, at + ".overrides")) AddOverride(copy, change, $"{at}.overrides[{i++}]");
        }
        return copy;
    }

    void AddOverride(SceneObject copy, JsonElement entry, string at)
    {
        RequireObject(entry, at);
        CheckKeys(entry, at, s_overrideKeys);
        // Without "object", the override applies to the root of the copy.
        var target = copy;
        if (entry.TryGetProperty("object", out var objectPath))
        {
            var below = ReadName(objectPath, at + ".object");
            target = copy.FindDescendant(below) ?? throw Fail(at + ".object", $"the template has no object '{below}' below its root");
        }
        if (!entry.TryGetProperty("component", out var typeName)) throw Fail(at, "an override names the \"component\" it changes");
        var type = ResolveType(typeName, typeof(Component), at + ".component");
        // Takes the first component that is of the named type or derives from it, so naming a base
        // type changes just the first match.
        var component = target.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw Fail(at + ".component", $"'{target.Name}' has no {type.Name}");
        if (!entry.TryGetProperty("fields", out var fields)) throw Fail(at, "an override gives the \"fields\" it changes");
        RequireObject(fields, at + ".fields");
        // Passes false for IsComponent, so "$id" and "$enabled" are not skipped here but looked up
        // as authored fields.
        _fills.Add((component, fields, at + ".fields", false));
    }

    /// <summary>
    /// Serves plain objects and nested copies alike. A key that is absent changes nothing, so a
    /// copy keeps the template's own value.
    /// </summary>
    void ApplyObjectKeys(SceneObject obj, JsonElement entry, string at)
    {
        if (entry.TryGetProperty("id", out var id)) RegisterId(id, obj, at + ".id");
        if (entry.TryGetProperty("tag", out var tag)) obj.Tag = ReadName(tag, at + ".tag");
        if (entry.TryGetProperty("layer", out var layer))
        {
            var value = (int)ReadValue(layer, typeof(int), at + ".layer")!;
            // The cast turns a negative number into a very large one (-1 becomes 4294967295), so
            // one comparison covers both ends of the range.
            if ((uint)value > 31) throw Fail(at + ".layer", $"a layer is 0 to 31, got {value}");
            obj.Layer = value;
        }
        if (entry.TryGetProperty("position", out var position)) obj.Transform.LocalPosition = (System.Numerics.Vector3)ReadValue(position, typeof(System.Numerics.Vector3), at + ".position")!;
        if (entry.TryGetProperty("rotation", out var rotation)) obj.Transform.LocalRotation = (System.Numerics.Quaternion)ReadValue(rotation, typeof(System.Numerics.Quaternion), at + ".rotation")!;
        if (entry.TryGetProperty("scale", out var scale)) obj.Transform.LocalScale = (System.Numerics.Vector3)ReadValue(scale, typeof(System.Numerics.Vector3), at + ".scale")!;
        if (entry.TryGetProperty("active", out var active)) obj.SetActive(ReadBool(active, at + ".active"));
    }

    void RegisterId(JsonElement id, EngineObject target, string at)
    {
        var key = ReadName(id, at);
        if (!_ids.TryAdd(key, target)) throw Fail(at, $"id '{key}' is used twice in this file");
    }

    void RunFills()
    {
        // Counts by index and reads Count again on each turn, so an entry added during a fill
        // still runs; a foreach would throw when the list changed.
        for (var i = 0; i < _fills.Count; i++)
        {
            var (target, fields, at, isComponent) = _fills[i];
            Fill(target, fields, at, isComponent);
        }
        _fills.Clear();
    }

    /// <summary>Sets the authored fields of <paramref name="target"/> named in <paramref name="entry"/>.</summary>
    void Fill(object target, JsonElement entry, string at, bool isComponent)
    {
        var type = target.GetType();
        HashSet<string>? seen = null;
        foreach (var property in entry.EnumerateObject())
        {
            var name = property.Name;
            if (name == "$type" || (isComponent && name is "$id" or "$enabled")) continue;
            var place = at + "." + name;
            // The JSON parser lets a repeated name through, so it is caught here. The set is made
            // only when the first field is met.
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(name)) throw Fail(place, $"'{name}' is given twice");
            var field = SerializedFields.Find(type, name) ?? throw Fail(place, $"{type.Name} has no authored field '{name}'");
            field.SetValue(target, ReadValue(property.Value, field.FieldType, place));
        }
        // Checked after the last field of the entry is set, so the rules see the target as a
        // whole, including values the entry left out. An override is therefore checked against the
        // full component.
        if (AuthoredRules.FirstBroken(target) is var (broken, problem)) throw Fail(at + "." + broken.Name, problem);
    }

    object Make(Type type, string at)
    {
        try
        {
            // nonPublic lets a type keep its parameterless constructor private.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            if (typeof(EngineObject).IsAssignableFrom(type)) throw Fail(at, $"{type.Name} has no constructor without parameters");
            // For a type that is not an EngineObject, no constructor or field initializer runs, so
            // a field the file does not name stays zero or null.
            return RuntimeHelpers.GetUninitializedObject(type);
        }
        catch (TargetInvocationException error)
        {
            throw Fail(at, $"making a {type.Name} failed: {error.InnerException?.Message}");
        }
    }

    Type ResolveType(JsonElement name, Type expected, string at)
    {
        if (name.ValueKind != JsonValueKind.String) throw Fail(at, $"expects a type name, got {Kind(name)}");
        return ContentTypes.Resolve(name.GetString()!, expected, out var problem) ?? throw Fail(at, problem!);
    }

    JsonElement.ArrayEnumerator Items(JsonElement list, string at) =>
        list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : throw Fail(at, $"expects a list, got {Kind(list)}");

    // The length the list keeps, not a count by enumerating it.
    int ItemCount(JsonElement list, string at)
    {
        // Called only for its check, so a value that is not a list gives an error with its place
        // instead of the InvalidOperationException of GetArrayLength.
        _ = Items(list, at);
        return list.GetArrayLength();
    }

    void RequireObject(JsonElement value, string at)
    {
        if (value.ValueKind != JsonValueKind.Object) throw Fail(at, $"expects an object, got {Kind(value)}");
    }

    void CheckKeys(JsonElement entry, string at, string[] allowed)
    {
        // The comparison is case-sensitive: "Position" is refused, and the error lists the keys
        // this place takes.
        foreach (var property in entry.EnumerateObject())
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw Fail(at + "." + property.Name, $"unknown key '{property.Name}'; this place takes {string.Join(", ", allowed)}");
    }

    string ReadName(JsonElement value, string at) =>
        value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text ? text : throw Fail(at, $"expects a non-empty text, got {Kind(value)}");

    bool ReadBool(JsonElement value, string at) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(at, $"expects true or false, got {Kind(value)}"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// an expression, after ?? or in a switch arm.
    /// </summary>
    ContentException Fail(string at, string problem, Exception? inner = null) => new(_file, at, problem, inner);

    static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => "a number",
        _ => "a text",
    };
}
