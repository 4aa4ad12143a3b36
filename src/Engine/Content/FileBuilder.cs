/*
 * Turns parsed JSON into live scene objects or a configuration asset. BuildScene walks the root
 * and hands entries to BuildObject, which either creates a blank object or clones a template
 * through Instantiate, then lets ApplyObject write the entry's keys over it; children recurse back
 * into BuildObject. Nested overrides come last and go through the same ApplyObject, aimed at
 * objects found by FindPath. The builder accumulates ids, template instances, dependencies and an
 * object count as it goes, so DescribeTemplate must run after the object tree is built to export
 * complete data.
 */
using System.Numerics;
using System.Text.Json;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Builds one data file. References by id are collected while building and resolved at the end, so they may
/// point forward; every problem is recorded and building goes on with defaults so that one pass finds them all.
/// </summary>
internal sealed partial class FileBuilder
{
    private static readonly string[] ObjectKeys = ["name", "id", "active", "tag", "layer", "position", "rotation", "scale", "components", "children", "prefab", "overrides"];
    /// <summary>
    /// Same as ObjectKeys without "prefab" and "overrides": an override edits an object that
    /// already exists, so it cannot swap its template or open another level of overrides.
    /// </summary>
    private static readonly string[] OverrideKeys = ["name", "id", "active", "tag", "layer", "position", "rotation", "scale", "components", "children"];

    private readonly ContentLoader _loader;
    private readonly string _file;
    private readonly ContentErrorList _errors;
    private readonly List<string> _chain;
    private readonly bool _allowReferences;
    /// <summary>
    /// Ids declared in this file only. Ids inside an instanced template are not added here;
    /// FindPath reaches them through that template's IdPaths.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps the root of each cloned template, nested ones included, to the template it came from.
    /// Keys compare by reference, so two copies of one template stay separate entries.
    /// </summary>
    private readonly Dictionary<SceneObject, TemplateInfo> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly List<(PendingReference Reference, Action<object?> Assign)> _pending = [];

    public FileBuilder(ContentLoader loader, string file, ContentErrorList errors, List<string> chain, bool allowReferences)
    {
        _loader = loader;
        _file = file;
        _errors = errors;
        _chain = chain;
        _allowReferences = allowReferences;
    }

    /// <summary>
    /// A plain entry adds 1 and an instance adds its template's whole total, so one plain object
    /// plus two instances of a 3-object template gives 7. An instance that fails to build adds
    /// nothing.
    /// </summary>
    public int ObjectCount { get; private set; }

    /// <summary>Files of the templates and configuration assets this file used.</summary>
    public HashSet<string> Dependencies { get; } = new(StringComparer.Ordinal);

    private World World => _loader.World;

    /// <summary>
    /// Returns whatever could be built, even after errors. A root that is not an object yields the
    /// default name and an empty list, so callers must look at the error list to tell failure from
    /// an empty scene.
    /// </summary>
    public (string Name, List<SceneObject> Roots) BuildScene(JsonElement root, string defaultName)
    {
        var roots = new List<SceneObject>();
        var name = defaultName;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("$", $"expected a scene object {{\"name\": ..., \"objects\": [...]}}, got {JsonPaths.Kind(root.ValueKind)}");
            return (name, roots);
        }

        foreach (var property in root.EnumerateObject())
        {
            var path = JsonPaths.Property("$", property.Name);
            switch (property.Name)
            {
                case "name":
                    // A value that is not a string has already been reported by ReadString, and
                    // the name held so far is kept.
                    name = ReadString(property.Value, path) ?? name;
                    break;
                case "objects":
                    if (property.Value.ValueKind != JsonValueKind.Array)
                    {
                        Error(path, $"expected an array of objects, got {JsonPaths.Kind(property.Value.ValueKind)}");
                        break;
                    }

                    var i = 0;
                    foreach (var item in property.Value.EnumerateArray())
                    {
                        // A failed entry is left out of the roots, but the index still advances,
                        // so later error paths keep matching positions in the file. If entry 1 of
                        // 3 fails, the last one is still reported at index 2.
                        if (BuildObject(item, JsonPaths.Index(path, i), null) is { } built)
                        {
                            roots.Add(built);
                        }

                        i++;
                    }

                    break;
                default:
                    Error(path, "unknown key in a scene (expected \"name\" or \"objects\")");
                    break;
            }
        }

        return (name, roots);
    }

    /// <summary>
    /// Returns null when the root is not an object, when "$type" is absent, or when ReadPlain
    /// yields something that is not a DataAsset. Only the first two cases are reported here.
    /// </summary>
    public DataAsset? BuildConfig(JsonElement root, Type expected)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("$", $"expected a configuration object {{\"$type\": ..., fields...}}, got {JsonPaths.Kind(root.ValueKind)}");
            return null;
        }

        // Checks presence only; the value of "$type" is left for ReadPlain to interpret against
        // the expected type.
        if (!root.TryGetProperty("$type", out _))
        {
            Error("$", $"missing \"$type\": name the configuration asset's type (a {ContentTypeRegistry.TypeName(expected)})");
            return null;
        }

        return ReadPlain(root, expected, "$", null) as DataAsset;
    }

    /// <summary>Builds an object entry (plain or a template instance with overrides) under <paramref name="parent"/>.</summary>
    public SceneObject? BuildObject(JsonElement entry, string path, Transform? parent)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected an object entry {{\"name\": ..., \"components\": [...]}}, got {JsonPaths.Kind(entry.ValueKind)}");
            return null;
        }

        SceneObject obj;
        var isInstance = entry.TryGetProperty("prefab", out var prefab);
        if (isInstance)
        {
            var instance = Instantiate(prefab, JsonPaths.Property(path, "prefab"));
            if (instance is null)
            {
                // Without its template the entry has nothing to apply to, so it is dropped whole,
                // including its children and overrides.
                return null;
            }

            obj = instance;
        }
        else
        {
            obj = World.CreateTemplate("Object");
            ObjectCount++;
        }

        // Parenting happens before the entry's position, rotation and scale are applied. With
        // worldPositionStays off, the local values are not recomputed to hold a world pose, so a
        // cloned template keeps its own local transform under the new parent.
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: false);
        }

        // Must follow Instantiate, which gives the clone its template's locations. This replaces
        // the root's location with the instancing entry, while untouched descendants still point
        // into the template file.
        _loader.Locations.Set(obj, new ContentLocation(_file, path));
        ApplyObject(obj, entry, path, isOverride: isInstance, ObjectKeys);
        // Applied after the entry's own keys whatever their order in the JSON, so override paths
        // can also reach children that this entry has just added.
        if (entry.TryGetProperty("overrides", out var overrides))
        {
            ApplyNestedOverrides(obj, overrides, JsonPaths.Property(path, "overrides"), isInstance);
        }

        return obj;
    }

    /// <summary>Records where this template's ids and nested instances sit, for references into its instances.</summary>
    public void DescribeTemplate(TemplateInfo info, SceneObject root)
    {
        foreach (var (id, obj) in _ids)
        {
            info.IdPaths[id] = TemplateInfo.PathOf(obj, root);
        }

        foreach (var (obj, template) in _instances)
        {
            // The root is skipped because RegisterInstance maps a clone's root to the outer
            // template first and then writes the inner ones; an entry for the root would replace
            // that mapping.
            if (!ReferenceEquals(obj, root))
            {
                info.Instances.Add((TemplateInfo.PathOf(obj, root), template));
            }
        }

        info.ObjectCount = ObjectCount;
        info.Dependencies.UnionWith(Dependencies);
    }

    /// <summary>
    /// Resolves the key, obtains the template and returns a registered clone, or null on failure.
    /// Dependencies and ObjectCount change only on success.
    /// </summary>
    private SceneObject? Instantiate(JsonElement prefab, string path)
    {
        if (prefab.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(prefab.GetString()))
        {
            Error(path, "expected the path of a template (such as \"prefabs/crate.json\"), or its GUID");
            return null;
        }

        var key = prefab.GetString()!;
        var entry = _loader.ResolveEntry(key, AssetKind.Prefab, _errors, _file, path);
        if (entry is null)
        {
            return null;
        }

        // A reference written as a GUID is queued for replacement by the resolved path, as JSON
        // text, at this spot in the file. When the loader has no Rewrites collector nothing is
        // recorded and the build goes on the same way.
        if (CatalogueManifest.IsGuid(key))
        {
            _loader.Rewrites?.Replace(_file, path, JsonText(entry.Path));
        }

        var info = _loader.GetTemplate(entry.Path, _errors, _chain, path, _file);
        if (info?.Root is null)
        {
            // Adds a general message only if GetTemplate returned null and nothing is recorded at
            // this exact file and path yet, so that a more specific error is not doubled. An info
            // without a Root gets no message here.
            if (info is null && !_errors.Errors.Any(e => e.File == _file && e.JsonPath == path))
            {
                Error(path, $"template '{key}' could not be built (see its errors)");
            }

            return null;
        }

        Dependencies.Add(entry.Path);
        // The template's own dependencies are merged in too, so the set is transitive: a scene
        // using A, where A uses B, lists both.
        Dependencies.UnionWith(info.Dependencies);
        var copy = ObjectCloner.Clone(info.Root);
        CopyLocations(info.Root, copy);
        // Done on the fresh clone, before the entry's keys can add children, while its structure
        // still matches the paths stored in the template.
        RegisterInstance(copy, info);
        ObjectCount += info.ObjectCount;
        return copy;
    }

    // What an instance did not override was written in its template: checks report it there.
    private void CopyLocations(SceneObject template, SceneObject copy)
    {
        var locations = _loader.Locations;
        if (locations.Get(template) is { } own)
        {
            locations.Set(copy, own);
        }

        for (var i = 0; i < template.Components.Count && i < copy.Components.Count; i++)
        {
            if (locations.Get(template.Components[i]) is { } location)
            {
                locations.Set(copy.Components[i], location);
            }
        }

        for (var i = 0; i < template.Transform.ChildCount && i < copy.Transform.ChildCount; i++)
        {
            CopyLocations(template.Transform.Children[i].SceneObject, copy.Transform.Children[i].SceneObject);
        }
    }

    private void RegisterInstance(SceneObject copy, TemplateInfo info)
    {
        _instances[copy] = info;
        foreach (var (innerPath, inner) in info.Instances)
        {
            // Lets an override path continue through a nested instance using that inner template's
            // ids, however deep it sits in the copy.
            _instances[TemplateInfo.Walk(copy, innerPath)] = inner;
        }
    }

    /// <summary>
    /// Writes keys in the order they appear in the JSON. A value that fails to read is reported and
    /// leaves the object's current value, which for an override is the template's. Overrides may
    /// omit "name" because the object already has one.
    /// </summary>
    private void ApplyObject(SceneObject obj, JsonElement entry, string path, bool isOverride, string[] allowed)
    {
        var sawName = false;
        foreach (var property in entry.EnumerateObject())
        {
            var p = JsonPaths.Property(path, property.Name);
            var value = property.Value;
            switch (property.Name)
            {
                case "prefab":
                case "overrides":
                    // When allowed, these two keys are passed over silently because BuildObject
                    // handles them itself. They are an error only under OverrideKeys.
                    if (Array.IndexOf(allowed, property.Name) < 0)
                    {
                        Error(p, $"\"{property.Name}\" is not allowed here (expected {Quote(allowed)})");
                    }

                    break;
                case "name":
                    // Set even if the value turns out not to be a string, so a bad name is not
                    // also reported as missing.
                    sawName = true;
                    if (ReadString(value, p) is { } name)
                    {
                        obj.Name = name;
                    }

                    break;
                case "id":
                    if (ReadString(value, p) is { } id)
                    {
                        if (id.Length == 0 || id.Contains('/', StringComparison.Ordinal))
                        {
                            // FindPath receives keys already split at '/', so an id containing one
                            // could never match a single segment.
                            Error(p, "expected a non-empty id without '/'");
                        }
                        else if (!_ids.TryAdd(id, obj))
                        {
                            Error(p, $"duplicate id '{id}': ids must be unique within a file");
                        }
                    }

                    break;
                case "active":
                    if (ReadBool(value, p) is { } active)
                    {
                        obj.SetActiveSelfRaw(active);
                    }

                    break;
                case "tag":
                    if (ReadString(value, p) is { } tag)
                    {
                        obj.Tag = tag;
                    }

                    break;
                case "layer":
                    ReadLayer(obj, value, p);
                    break;
                case "position":
                    if (ReadValue(value, typeof(Vector3), p, null) is Vector3 position)
                    {
                        obj.Transform.LocalPosition = position;
                    }

                    break;
                case "rotation":
                    if (ReadValue(value, typeof(Quaternion), p, null) is Quaternion rotation)
                    {
                        obj.Transform.LocalRotation = rotation;
                    }

                    break;
                case "scale":
                    if (ReadScale(value, p) is { } scale)
                    {
                        obj.Transform.LocalScale = scale;
                    }

                    break;
                case "components":
                    ReadComponents(obj, value, p, isOverride);
                    break;
                case "children":
                    if (value.ValueKind != JsonValueKind.Array)
                    {
                        Error(p, $"expected an array of object entries, got {JsonPaths.Kind(value.ValueKind)}");
                        break;
                    }

                    var i = 0;
                    foreach (var child in value.EnumerateArray())
                    {
                        // Each entry becomes an additional child, even in an override; existing
                        // children are not matched by name here. To edit those, use "overrides"
                        // paths.
                        BuildObject(child, JsonPaths.Index(p, i++), obj.Transform);
                    }

                    break;
                default:
                    Error(p, $"unknown key in an object entry (expected {Quote(allowed)})");
                    break;
            }
        }

        if (!sawName && !isOverride)
        {
            Error(path, "missing \"name\"");
        }
    }

    /// <summary>
    /// Keys are applied in file order and each path is looked up afresh, so renaming a child in one
    /// override changes the name that later keys must use for it. A key that fails is reported and
    /// skipped without stopping the rest.
    /// </summary>
    private void ApplyNestedOverrides(SceneObject instance, JsonElement overrides, string path, bool isInstance)
    {
        if (!isInstance)
        {
            Error(path, "\"overrides\" belongs to a template instance (an entry with \"prefab\")");
            return;
        }

        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error(path, "expected an object mapping child paths (\"Body/Head\") to overrides");
            return;
        }

        foreach (var property in overrides.EnumerateObject())
        {
            var p = JsonPaths.Property(path, property.Name);
            // "Body/Head" becomes the segments Body and Head, walked from the instance root. On
            // failure, failed holds the first segment that did not resolve, so the error names the
            // broken step rather than the whole path.
            var target = FindPath(instance, property.Name.Split('/'), 0, out var failed);
            if (target is null)
            {
                Error(p, $"no child '{failed}' in the template instance '{instance.Name}' (expected a path of child names or template ids)");
                continue;
            }

            if (property.Value.ValueKind != JsonValueKind.Object)
            {
                Error(p, $"expected an object of overrides, got {JsonPaths.Kind(property.Value.ValueKind)}");
                continue;
            }

            ApplyObject(target, property.Value, p, isOverride: true, OverrideKeys);
        }
    }

    private void ReadComponents(SceneObject obj, JsonElement value, string path, bool isOverride)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Error(path, $"expected an array of component entries, got {JsonPaths.Kind(value.ValueKind)}");
            return;
        }

        var i = 0;
        foreach (var entry in value.EnumerateArray())
        {
            ReadComponent(obj, entry, JsonPaths.Index(path, i++), isOverride);
        }
    }

    /// <summary>
    /// On a plain object this adds a component. On an override it edits an existing one of the same
    /// type, or adds one if there is none and no "index" was given.
    /// </summary>
    private void ReadComponent(SceneObject obj, JsonElement entry, string path, bool isOverride)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Error(path, $"expected a component entry {{\"type\": ..., fields...}}, got {JsonPaths.Kind(entry.ValueKind)}");
            return;
        }

        if (!entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            Error(path, "missing \"type\": name the component's type (such as \"MeshRenderer\")");
            return;
        }

        var type = _loader.Types.Resolve(typeName.GetString()!, typeof(Component), out var typeError);
        if (type is null)
        {
            Error(JsonPaths.Property(path, "type"), typeError!);
            return;
        }

        Component? component = null;
        var index = 0;
        if (entry.TryGetProperty("index", out var indexValue))
        {
            if (!isOverride)
            {
                // Reported but not fatal: index stays 0 and is not consulted for a plain object,
                // so the component is still created and its fields are checked as well.
                Error(JsonPaths.Property(path, "index"), "\"index\" picks a component of a template instance to override; it is not allowed here");
            }
            else if (indexValue.ValueKind != JsonValueKind.Number || !indexValue.TryGetInt32(out index) || index < 0)
            {
                Error(JsonPaths.Property(path, "index"), "expected a component index (0 for the first of its type)");
                return;
            }
        }

        if (isOverride)
        {
            // Matches the exact type, so components of derived types do not count towards the
            // index. With two matches, no index or 0 picks the first, 1 the second, and 2 is an
            // error.
            var matches = obj.Components.Where(c => c.GetType() == type).ToList();
            if (index < matches.Count)
            {
                component = matches[index];
            }
            else if (entry.TryGetProperty("index", out _))
            {
                Error(JsonPaths.Property(path, "index"), $"the object has {matches.Count} {type.Name} component(s); no index {index}");
                return;
            }
        }

        var created = component is null;
        if (component is null)
        {
            try
            {
                // nonPublic lets types with a private or internal parameterless constructor be
                // used. An exception thrown inside the constructor arrives wrapped in
                // TargetInvocationException, hence the InnerException message below.
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (MissingMethodException)
            {
                Error(JsonPaths.Property(path, "type"), $"component type '{type.Name}' has no parameterless constructor");
                return;
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Error(JsonPaths.Property(path, "type"), $"component type '{type.Name}' failed to construct: {e.InnerException?.Message}");
                return;
            }

            obj.AttachComponent(component);
        }

        // For an overridden component this replaces the location copied from the template, so the
        // whole component now points at the override entry even if only one field changed.
        _loader.Locations.Set(component, new ContentLocation(_file, path));
        if (entry.TryGetProperty("enabled", out var enabled) && ReadBool(enabled, JsonPaths.Property(path, "enabled")) is { } on)
        {
            component.SetEnabledRaw(on);
        }

        // Required fields are checked only on a newly created component; an overridden one already
        // carries the template's values, so its entry may list just the differences.
        ReadFields(component, type, entry, path, ComponentReservedKeys, checkRequired: created);
    }

    private static readonly string[] ComponentReservedKeys = ["type", "enabled", "index"];

    /// <summary>
    /// Accepts an index from 0 to 31 or a name from the manifest. Numbers that fail the guard, such
    /// as 32 or 2.5, fall to the default case, and after any error the object keeps its current
    /// layer.
    /// </summary>
    private void ReadLayer(SceneObject obj, JsonElement value, string path)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number when value.TryGetInt32(out var index) && index is >= 0 and <= 31:
                obj.Layer = index;
                break;
            case JsonValueKind.String when _loader.Manifest.Layers.TryGetValue(value.GetString()!, out var named):
                obj.Layer = named;
                break;
            case JsonValueKind.String:
                Error(path, $"unknown layer '{value.GetString()}' (expected one of {string.Join(", ", _loader.Manifest.Layers.Keys.Order(StringComparer.Ordinal))}, or a number 0-31)");
                break;
            default:
                Error(path, "expected a layer number from 0 to 31 or a layer name");
                break;
        }
    }

    /// <summary>
    /// A single number means uniform scale, so 2 becomes (2, 2, 2); anything else is read as a
    /// Vector3. Null means no usable value, and the caller leaves the scale alone.
    /// </summary>
    private Vector3? ReadScale(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return ReadValue(value, typeof(float), path, null) is float uniform ? new Vector3(uniform) : null;
        }

        return ReadValue(value, typeof(Vector3), path, null) as Vector3?;
    }

    /// <summary>
    /// Null means the error is already recorded, so callers just keep their current value. JSON
    /// null is rejected like any other non-string, while an empty string is returned as it is.
    /// </summary>
    private string? ReadString(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString();
        }

        Error(path, $"expected a string, got {JsonPaths.Kind(value.ValueKind)}");
        return null;
    }

    private bool? ReadBool(JsonElement value, string path)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        Error(path, $"expected true or false, got {JsonPaths.Kind(value.ValueKind)}");
        return null;
    }

    /// <summary>Finds an object below <paramref name="start"/> by child names or template ids.</summary>
    private SceneObject? FindPath(SceneObject start, string[] segments, int from, out string failed)
    {
        var current = start;
        failed = string.Empty;
        for (var i = from; i < segments.Length; i++)
        {
            var segment = segments[i];
            // When current is the root of an instance, template ids win over child names. An id
            // can jump several levels at once, since its stored path leads from the template root
            // straight to the object.
            if (_instances.TryGetValue(current, out var template) && template.IdPaths.TryGetValue(segment, out var idPath))
            {
                current = TemplateInfo.Walk(current, idPath);
                continue;
            }

            var child = current.Transform.Find(segment);
            if (child is null)
            {
                failed = segment;
                return null;
            }

            current = child.SceneObject;
        }

        return current;
    }

    /// <summary>
    /// Only records the problem against this builder's file; it does not throw, so callers must
    /// return, break or continue themselves when they cannot go on.
    /// </summary>
    private void Error(string path, string message) => _errors.Add(_file, path, message);

    private static string Quote(IEnumerable<string> keys) => string.Join(", ", keys.Select(k => $"\"{k}\""));
}
