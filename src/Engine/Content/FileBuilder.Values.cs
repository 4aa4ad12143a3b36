/*
 * Converts JSON values into typed .NET values and stores them in authored fields, recording each
 * problem with its path so that reading goes on past it. ReadFields matches JSON keys to fields
 * and ReadValue dispatches on the field's type; nested objects go through ReadPlain and
 * CreatePlain, then back to ReadFields. A read gives a value, null, the Invalid marker when its
 * error is already recorded, or a PendingReference. Links to scene objects cannot be followed
 * while ids are still being collected, so they queue in _pending, and ResolveReferences must run
 * once the whole file is built. Where the loader has a Rewrites collector, verbose but valid forms
 * are also reported to it with a shorter replacement.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

internal sealed partial class FileBuilder
{
    /// <summary>Returned for a value that could not be read; its error is already recorded.</summary>
    private static readonly object Invalid = new();

    /// <summary>
    /// Component names in the order of the array form: they serve as the keys of the object form,
    /// as the expected length, and as text for error messages.
    /// </summary>
    private static readonly string[] XY = ["x", "y"];
    private static readonly string[] XYZ = ["x", "y", "z"];
    private static readonly string[] XYZW = ["x", "y", "z", "w"];
    /// <summary>
    /// Keys that ReadFields skips because ReadPlain has already handled them; without this "$type"
    /// would be reported as an unknown field.
    /// </summary>
    private static readonly string[] PlainReservedKeys = ["$type"];
    /// <summary>
    /// The complete set of keys a reference may hold; a key outside it is an error, so a misspelt
    /// "component" is not silently ignored.
    /// </summary>
    private static readonly string[] ReferenceKeys = ["ref", "component"];
    private static readonly string[] CallKeys = ["target", "method", "argument"];
    /// <summary>
    /// Reflection results shared by all builders, hence the concurrent dictionary. The inner maps
    /// are handed out as they are and must not be changed after they are built.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldsByType = new();
    /// <summary>
    /// Types without a shorthand field are cached too, as null, so they are searched only once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo?> ShorthandByType = new();

    /// <summary>Resolves the references collected while building, now that every id of the file is known.</summary>
    public void ResolveReferences()
    {
        foreach (var (reference, assign) in _pending)
        {
            var target = Resolve(reference);
            // Null means Resolve has already recorded the error. The place then keeps what it had:
            // a field its earlier value, a list or array slot its null.
            if (target is not null)
            {
                assign(target);
            }
        }

        _pending.Clear();
    }

    /// <summary>
    /// Maps data names to fields by exact, case-sensitive name. TryAdd keeps the first field when
    /// two share a name, as a private field of a base class and one of a derived class can, so the
    /// order given by AuthoredFields decides.
    /// </summary>
    internal static Dictionary<string, FieldInfo> AuthoredFieldMap(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in ObjectCloner.AuthoredFields(t))
        {
            map.TryAdd(AuthoredName(field), field);
        }

        return map;
    });

    /// <summary>A field's name in data: its own, or its property's for the backing field of <c>[field: Authored]</c> properties and records.</summary>
    internal static string AuthoredName(FieldInfo field)
    {
        var name = field.Name;
        // For "<Speed>k__BackingField" the '>' is at index 6, so the range 1..6 gives "Speed". A
        // field with an ordinary name is returned unchanged.
        return name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? name[1..name.IndexOf('>', StringComparison.Ordinal)] : name;
    }

    /// <summary>
    /// Fills the target from the properties of a JSON object. The target may be a boxed struct:
    /// fields are set inside that box, so the caller must use the same box afterwards. With
    /// checkRequired, required fields absent from the data are reported too; callers turn it off
    /// when they only change part of an existing value.
    /// </summary>
    private void ReadFields(object target, Type type, JsonElement entry, string path, string[] reserved, bool checkRequired)
    {
        var fields = AuthoredFieldMap(type);
        HashSet<string>? seen = checkRequired ? new HashSet<string>(StringComparer.Ordinal) : null;
        foreach (var property in entry.EnumerateObject())
        {
            if (Array.IndexOf(reserved, property.Name) >= 0)
            {
                continue;
            }

            var p = JsonPaths.Property(path, property.Name);
            if (!fields.TryGetValue(property.Name, out var field))
            {
                Error(p, fields.Count == 0
                    ? $"unknown field '{property.Name}': {type.Name} has no authored fields"
                    : $"unknown field '{property.Name}' on {type.Name} (authored fields: {string.Join(", ", fields.Keys.Order(StringComparer.Ordinal))})");
                continue;
            }

            // Noted before the value is read, so a required field with a bad value gives one error
            // about the value and not a second one saying it is missing.
            seen?.Add(property.Name);
            // The current value goes along so that a nested object can be updated in place: data
            // that sets one member of it leaves the others as they were.
            var existing = field.GetValue(target);
            var value = ReadValue(property.Value, field.FieldType, p, existing);
            if (value is PendingReference && type.IsValueType)
            {
                // The struct is copied into its owner before references resolve, so the reference would be lost.
                Error(p, $"{type.Name} is a struct: it cannot hold references to scene objects (make it a class)");
            }
            else if (!ReferenceEquals(value, Invalid))
            {
                // An Invalid value is not assigned, so the field keeps its default or earlier
                // value and the remaining fields are still read. For a reference the lambda is
                // queued and runs in ResolveReferences.
                Assign(value, v => field.SetValue(target, v));
            }
        }

        if (seen is null)
        {
            return;
        }

        foreach (var (name, field) in fields)
        {
            if (field.GetCustomAttribute<AuthoredAttribute>(inherit: true) is { Required: true } && !seen.Contains(name))
            {
                Error(path, $"missing required field '{name}' ({ContentTypeRegistry.TypeName(field.FieldType)}) on {type.Name}");
            }
        }
    }

    /// <summary>
    /// Sets the value now, or queues the setter when the value is a reference whose object may not
    /// be built yet. Callers must filter out Invalid first, since it would be assigned like any
    /// other object.
    /// </summary>
    private void Assign(object? value, Action<object?> assign)
    {
        if (value is PendingReference reference)
        {
            _pending.Add((reference, assign));
        }
        else
        {
            assign(value);
        }
    }

    /// <summary>
    /// The order of the tests matters: special types come before the general ones that would also
    /// match them, and ReadPlain takes what is left. Callers must check the result for Invalid and
    /// for PendingReference before using it. The existing value is used only by the plain object
    /// path; lists, arrays and dictionaries are built anew.
    /// </summary>
    private object? ReadValue(JsonElement e, Type type, string path, object? existing)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            // A nullable value is read as its underlying type with no existing value, so a
            // nullable struct is built from scratch and its required fields are checked again.
            return e.ValueKind == JsonValueKind.Null ? null : ReadValue(e, underlying, path, null);
        }

        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is accepted for any reference type, whether string, list, asset or scene
            // reference, and is refused for value types, which cannot hold it.
            if (!type.IsValueType)
            {
                return null;
            }

            return Fail(path, $"expected {Describe(type)}, got null");
        }

        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? e.GetString() : Fail(path, $"expected a string, got {JsonPaths.Kind(e.ValueKind)}");
        }

        // Has to come before the primitive test, because bool counts as a primitive and would end
        // up in ReadNumber.
        if (type == typeof(bool))
        {
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : Fail(path, $"expected true or false, got {JsonPaths.Kind(e.ValueKind)}");
        }

        if (type.IsPrimitive || type == typeof(decimal))
        {
            return ReadNumber(e, type, path);
        }

        if (type.IsEnum)
        {
            return ReadEnum(e, type, path);
        }

        if (type == typeof(Vector3))
        {
            return ReadFloats(e, XYZ, path) is { } v ? new Vector3(v[0], v[1], v[2]) : Invalid;
        }

        if (type == typeof(Vector2))
        {
            return ReadFloats(e, XY, path) is { } v ? new Vector2(v[0], v[1]) : Invalid;
        }

        if (type == typeof(Vector4))
        {
            return ReadFloats(e, XYZW, path) is { } v ? new Vector4(v[0], v[1], v[2], v[3]) : Invalid;
        }

        if (type == typeof(Quaternion))
        {
            // Rotations are written as Euler degrees, like the transform's.
            return ReadFloats(e, XYZ, path) is { } v ? MathUtil.Euler(v[0], v[1], v[2]) : Invalid;
        }

        if (type == typeof(Color))
        {
            return ReadColor(e, path);
        }

        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(e, path);
        }

        if (type == typeof(Type))
        {
            return ReadTypeName(e, typeof(object), path);
        }

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(e, type, path);
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return ReadDataAsset(e, type, path);
        }

        if (typeof(AssetReference).IsAssignableFrom(type))
        {
            return ReadAssetReference(e, type, path);
        }

        if (type == typeof(AuthoredEvent))
        {
            return ReadEvent(e, path, existing as AuthoredEvent);
        }

        // Arrays of more than one dimension do not match here; being enumerable, they are refused
        // further down.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(e, type.GetElementType()!, path);
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            // A List of the element type can be stored in a field of each of these types, so
            // ReadList serves them all. Other collections, such as HashSet, are not matched and
            // are refused below.
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
                || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>))
            {
                return ReadList(e, arguments[0], path);
            }

            if (definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            {
                return ReadDictionary(e, arguments[0], arguments[1], path);
            }
        }

        // Comes after the supported collections, so that it catches only the remaining enumerable
        // types. Without it these would reach ReadPlain and be treated as objects with named
        // fields. A field of type object is refused because its type says nothing about how to
        // read the value.
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsByRef || type == typeof(object) || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return Fail(path, $"a field of type {ContentTypeRegistry.TypeName(type)} cannot be set from data");
        }

        // The "ref" key tells the two uses of an interface field apart: with it the value points
        // to a component, without it the value is a plain object that must name its "$type".
        if (type.IsInterface && e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ref", out _))
        {
            // An interface a component implements: a reference to that component.
            return ReadReference(e, type, path);
        }

        return ReadPlain(e, type, path, existing);
    }

    /// <summary>
    /// Returns the number boxed as exactly the requested type, or Invalid. Numbers inside strings
    /// are not accepted.
    /// </summary>
    private object? ReadNumber(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            return Fail(path, $"expected {Describe(type)}, got {JsonPaths.Kind(e.ValueKind)}");
        }

        if (type == typeof(float))
        {
            var d = e.GetDouble();
            // The range is tested on the double, before narrowing: 1e39 is a valid double but
            // exceeds the float maximum of about 3.4e38, and the cast would turn it into infinity.
            return double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? (float)d : Fail(path, $"expected a number within the range of a float, got {e.GetRawText()}");
        }

        if (type == typeof(double))
        {
            return e.GetDouble();
        }

        if (type == typeof(decimal))
        {
            return e.TryGetDecimal(out var m) ? m : Fail(path, $"expected a decimal number, got {e.GetRawText()}");
        }

        if (type == typeof(char) || type == typeof(nint) || type == typeof(nuint))
        {
            return Fail(path, $"a field of type {type.Name} cannot be set from data");
        }

        // Read separately because the upper half of its range does not fit the signed 64-bit value
        // used for the other whole numbers.
        if (type == typeof(ulong))
        {
            return e.TryGetUInt64(out var u) ? u : Fail(path, $"expected a whole number from 0 to {ulong.MaxValue}, got {e.GetRawText()}");
        }

        // Fails for fractions such as 1.5 and for numbers beyond 64 bits, so no value is rounded
        // or cut to fit.
        if (!e.TryGetInt64(out var n))
        {
            return Fail(path, $"expected {Describe(type)}, got {e.GetRawText()}");
        }

        var (min, max) = type == typeof(int) ? (int.MinValue, int.MaxValue)
            : type == typeof(long) ? (long.MinValue, long.MaxValue)
            : type == typeof(short) ? (short.MinValue, short.MaxValue)
            : type == typeof(byte) ? (byte.MinValue, byte.MaxValue)
            : type == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
            : type == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
            : type == typeof(uint) ? (uint.MinValue, uint.MaxValue)
            : (0L, 0L);
        // Checking before the conversion yields a message with the limits: 300 for a byte field is
        // reported against 0 to 255, where Convert.ChangeType would throw.
        if (n < min || n > max)
        {
            return Fail(path, $"expected a whole number from {min} to {max}, got {n}");
        }

        // The boxed type must match the field, as reflection does not narrow a boxed long into an
        // int field.
        return Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads an enum from one exact member name, or a flags enum also from an array of names. Case
    /// matters.
    /// </summary>
    private object? ReadEnum(JsonElement e, Type type, string path)
    {
        var names = Enum.GetNames(type);
        if (type.IsDefined(typeof(FlagsAttribute)) && e.ValueKind == JsonValueKind.Array)
        {
            long bits = 0;
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Each item is read as a name and its bits are combined: with A = 1 and B = 4,
                // ["A", "B"] gives 5 and an empty array gives 0. A bad item records its error
                // under its own index and adds no bits, while the others still count.
                if (ReadEnum(item, type, JsonPaths.Index(path, i++)) is Enum flag)
                {
                    bits |= Convert.ToInt64(flag, System.Globalization.CultureInfo.InvariantCulture);
                }
            }

            return Enum.ToObject(type, bits);
        }

        // The name is checked against the list because Enum.Parse alone would also take numbers
        // and comma-separated names, such as "3" or "A, B".
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(names, e.GetString()) >= 0)
        {
            return Enum.Parse(type, e.GetString()!);
        }

        var got = e.ValueKind == JsonValueKind.String ? $"'{e.GetString()}'" : JsonPaths.Kind(e.ValueKind);
        return Fail(path, $"unknown {type.Name} value {got} (expected one of {string.Join(", ", names)})");
    }

    /// <summary>
    /// Reads a fixed number of floats, either as an array in the order of the names or as an object
    /// with those names as keys in any order. Null means that at least one error has been recorded;
    /// callers turn it into Invalid.
    /// </summary>
    private float[]? ReadFloats(JsonElement e, string[] names, string path)
    {
        var values = new float[names.Length];
        if (e.ValueKind == JsonValueKind.Array)
        {
            if (e.GetArrayLength() != names.Length)
            {
                Error(path, $"expected [{string.Join(", ", names)}]: {names.Length} numbers, got {e.GetArrayLength()}");
                return null;
            }

            var i = 0;
            var ok = true;
            foreach (var item in e.EnumerateArray())
            {
                // A bad element gives Invalid, which is not a float. The loop goes on so that
                // every bad element is reported in one run.
                if (ReadNumber(item, typeof(float), JsonPaths.Index(path, i)) is float f)
                {
                    values[i] = f;
                }
                else
                {
                    ok = false;
                }

                i++;
            }

            return ok ? values : null;
        }

        if (e.ValueKind == JsonValueKind.Object)
        {
            var ok = true;
            var found = 0;
            foreach (var property in e.EnumerateObject())
            {
                var index = Array.IndexOf(names, property.Name);
                var p = JsonPaths.Property(path, property.Name);
                if (index < 0)
                {
                    Error(p, $"unknown key (expected {Quote(names)})");
                    ok = false;
                }
                else if (ReadNumber(property.Value, typeof(float), p) is float f)
                {
                    values[index] = f;
                    found++;
                }
                else
                {
                    ok = false;
                }
            }

            // Runs only if no key failed, so one mistake is not reported twice. For three names,
            // {"x": 1, "z": 2} finds two values and is refused; a missing component does not
            // default to 0.
            if (ok && found != names.Length)
            {
                Error(path, $"expected all of {Quote(names)}");
                return null;
            }

            return ok ? values : null;
        }

        Error(path, $"expected [{string.Join(", ", names)}] or {{{string.Join(", ", names.Select(n => $"\"{n}\": ..."))}}}, got {JsonPaths.Kind(e.ValueKind)}");
        return null;
    }

    /// <summary>
    /// Accepts a hex string, an array of three or four numbers, or an object with named channels.
    /// Alpha is 1 when it is left out, so [1, 0.5, 0] is fully opaque.
    /// </summary>
    private object ReadColor(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                // Parsing alone is not enough: the text must also start with '#' once surrounding
                // blanks are trimmed.
                return Color.TryParseHex(e.GetString(), out var hex) && e.GetString()!.Trim().StartsWith('#')
                    ? hex
                    : Fail(path, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got '{e.GetString()}'")!;
            case JsonValueKind.Array when e.GetArrayLength() is 3 or 4:
            {
                // The x, y, z names are borrowed only for their count; the guard has already
                // matched the length, and a bad number is reported by its index.
                var values = ReadFloats(e, e.GetArrayLength() == 3 ? XYZ : XYZW, path);
                return values is null ? Invalid : new Color(values[0], values[1], values[2], values.Length == 4 ? values[3] : 1f);
            }

            case JsonValueKind.Object:
            {
                // The presence of "a" decides which keys are expected, so ReadFloats demands four
                // channels with it and three without it.
                var names = e.TryGetProperty("a", out _) ? new[] { "r", "g", "b", "a" } : ["r", "g", "b"];
                var values = ReadFloats(e, names, path);
                return values is null ? Invalid : new Color(values[0], values[1], values[2], values.Length == 4 ? values[3] : 1f);
            }

            default:
                return Fail(path, $"expected a colour: \"#RRGGBBAA\", [r, g, b, a] or {{\"r\", \"g\", \"b\", \"a\"}} (0 to 1), got {JsonPaths.Kind(e.ValueKind)}")!;
        }
    }

    /// <summary>
    /// Looks the name up among types that fit the expected one; the registry supplies the message
    /// when none does.
    /// </summary>
    private object? ReadTypeName(JsonElement e, Type expected, string path)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            return Fail(path, $"expected a type name, got {JsonPaths.Kind(e.ValueKind)}");
        }

        var type = _loader.Types.Resolve(e.GetString()!, expected, out var error);
        return type ?? Fail(path, error!);
    }

    /// <summary>
    /// Checks the form of a reference and its component type, but not whether the object exists:
    /// the id may belong to an object further down the file. The result is a PendingReference that
    /// Resolve looks up later. Event calls pass object as the type, which lets any component
    /// through.
    /// </summary>
    private object? ReadReference(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var id) || id.ValueKind != JsonValueKind.String)
        {
            return Fail(path, $"expected a reference {{\"ref\": \"id\"}} to a {ContentTypeRegistry.TypeName(type)} in this file, got {JsonPaths.Kind(e.ValueKind)}");
        }

        // In a configuration asset a well-formed reference is still an error, since its ids name
        // objects of a scene or template file.
        if (!_allowReferences)
        {
            return Fail(path, "references to scene objects are not allowed in a configuration asset");
        }

        foreach (var property in e.EnumerateObject())
        {
            if (Array.IndexOf(ReferenceKeys, property.Name) < 0)
            {
                return Fail(JsonPaths.Property(path, property.Name), $"unknown key in a reference (expected {Quote(ReferenceKeys)})");
            }
        }

        Type? componentType = null;
        if (e.TryGetProperty("component", out var component))
        {
            var p = JsonPaths.Property(path, "component");
            if (component.ValueKind != JsonValueKind.String)
            {
                return Fail(p, "expected the name of a component type");
            }

            if (type == typeof(SceneObject) || type == typeof(Transform))
            {
                return Fail(p, $"this field holds a {type.Name}; a reference to it names no component");
            }

            componentType = _loader.Types.Resolve(component.GetString()!, typeof(Component), out var error);
            if (componentType is null)
            {
                return Fail(p, error!);
            }

            // A derived component is accepted for a field of its base type or of an interface it
            // implements, but not the other way round.
            if (!type.IsAssignableFrom(componentType))
            {
                return Fail(p, $"{componentType.Name} is not a {ContentTypeRegistry.TypeName(type)}");
            }
        }

        return new PendingReference(id.GetString()!, componentType, type, path);
    }

    /// <summary>
    /// Turns a recorded reference into the object, transform or component it means, or records an
    /// error and returns null. It relies on the ids and the component lists being complete.
    /// </summary>
    private object? Resolve(PendingReference reference)
    {
        // An id may continue as a path through children: "door/hinge/pin" takes the object with id
        // "door", then FindPath searches from segment 1 for "hinge" and "pin" below it. A plain id
        // has one segment and skips that search.
        var segments = reference.Id.Split('/');
        if (!_ids.TryGetValue(segments[0], out var obj))
        {
            Error(JsonPaths.Property(reference.Path, "ref"), $"dangling reference: no object with id '{segments[0]}' in this file");
            return null;
        }

        if (segments.Length > 1)
        {
            var found = FindPath(obj, segments, 1, out var failed);
            if (found is null)
            {
                Error(JsonPaths.Property(reference.Path, "ref"), $"dangling reference: no child '{failed}' under '{obj.Name}' (path '{reference.Id}')");
                return null;
            }

            obj = found;
        }

        // The type object stands for an event target here: with no component named, the scene
        // object itself is the target.
        if (reference.Type == typeof(SceneObject) || (reference.Type == typeof(object) && reference.Component is null))
        {
            return obj;
        }

        if (reference.Type == typeof(Transform))
        {
            return obj.Transform;
        }

        // A named component type takes priority over the field's own type. The first match in
        // component order is used, and a derived component matches too.
        var wanted = reference.Component ?? reference.Type;
        var component = obj.Components.FirstOrDefault(c => wanted.IsInstanceOfType(c));
        if (component is null)
        {
            // The error points at the key that made the choice: "component" if one was named,
            // otherwise "ref".
            Error(reference.Component is null ? JsonPaths.Property(reference.Path, "ref") : JsonPaths.Property(reference.Path, "component"),
                $"object '{reference.Id}' has no {ContentTypeRegistry.TypeName(wanted)} component");
        }

        return component;
    }

    /// <summary>
    /// Reads a link to another data file and loads that file through the loader, so the field
    /// receives the asset itself and not a deferred reference. Only the object form with an "asset"
    /// key is accepted.
    /// </summary>
    private object? ReadDataAsset(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("asset", out var key) || key.ValueKind != JsonValueKind.String)
        {
            return Fail(path, $"expected an asset reference {{\"asset\": \"config/file.json\"}} (a path, catalogue key or GUID) to a {ContentTypeRegistry.TypeName(type)}, got {JsonPaths.Kind(e.ValueKind)}");
        }

        foreach (var property in e.EnumerateObject())
        {
            if (property.Name != "asset")
            {
                return Fail(JsonPaths.Property(path, property.Name), "unknown key in an asset reference (expected \"asset\")");
            }
        }

        var p = JsonPaths.Property(path, "asset");
        // The loader is given the error list along with the file and path, so a failed lookup or
        // load returns Invalid here without adding a message.
        var entry = _loader.ResolveEntry(key.GetString()!, AssetKind.Config, _errors, _file, p);
        if (entry is null)
        {
            return Invalid;
        }

        // A GUID says nothing to a person reading the file, so its path is offered as a
        // replacement. A path or catalogue key is left as written.
        if (CatalogueManifest.IsGuid(key.GetString()!))
        {
            _loader.Rewrites?.Replace(_file, p, JsonText(entry.Path));
        }

        var asset = _loader.GetConfig(entry, type, _errors, _chain, p, _file);
        if (asset is null)
        {
            return Invalid;
        }

        // Added only after the asset has loaded, so a link that failed leaves no dependency
        // behind.
        Dependencies.Add(entry.Path);
        return asset;
    }

    /// <summary>
    /// Reads a link to an asset as a reference object holding its GUID; the asset itself is not
    /// loaded here. The value may be a string or {"asset": ...}, and p tracks which of the two
    /// places holds the key, so that errors point there.
    /// </summary>
    private object? ReadAssetReference(JsonElement e, Type type, string path)
    {
        string? key;
        var p = path;
        if (e.ValueKind == JsonValueKind.String)
        {
            key = e.GetString();
        }
        else if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String)
        {
            foreach (var property in e.EnumerateObject())
            {
                if (property.Name != "asset")
                {
                    return Fail(JsonPaths.Property(path, property.Name), "unknown key in an asset reference (expected \"asset\")");
                }
            }

            key = asset.GetString();
            p = JsonPaths.Property(path, "asset");
        }
        else
        {
            return Fail(path, $"expected an asset reference: a path such as \"audio/craft.wav\" (or a catalogue key or GUID), got {JsonPaths.Kind(e.ValueKind)}");
        }

        AssetReference reference;
        try
        {
            // An empty reference is made before the key is looked up: it proves that the type can
            // be constructed, it gives the expected kind, and it is the result when the key is
            // empty.
            reference = CreateReference(type, string.Empty);
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            return Fail(path, $"{type.Name} cannot be created from data (it needs a constructor taking the GUID or none)");
        }

        if (string.IsNullOrEmpty(key))
        {
            return reference;
        }

        var entry = _loader.Manifest.Resolve(key, _loader.Files);
        // An entry without a GUID is a file that was found but is not in the catalogue. It gets a
        // message of its own, because there is no GUID to store in the reference.
        if (entry is null || entry.Guid.Length == 0)
        {
            return Fail(p, entry is null
                ? $"unknown asset '{key}' (expected a path under the content root, a scene key or a GUID listed in {CatalogueManifest.FileName})"
                : $"'{key}' is not listed in {CatalogueManifest.FileName}: list it under \"assets\" to refer to it");
        }

        // A reference type that states no expected kind accepts an asset of any kind.
        if (reference.ExpectedKind is { } kind && !entry.IsKind(kind))
        {
            return Fail(p, $"'{key}' is a {entry.Kind.ToString().ToLowerInvariant()}, expected a {kind.ToString().ToLowerInvariant()}");
        }

        var readable = CatalogueManifest.IsGuid(key) ? entry.Path : key;
        // A rewrite is offered when the key was a GUID or the value used the object form;
        // {"asset": "audio/craft.wav"} becomes "audio/craft.wav". It replaces the whole value at
        // path and not just the key at p.
        if (readable != key || p != path)
        {
            _loader.Rewrites?.Replace(_file, path, JsonText(readable));
        }

        // A second instance is created, now with the GUID, since the type may take the GUID only
        // through its constructor.
        reference = CreateReference(type, entry.Guid);
        _loader.Locations.Set(reference, new ContentLocation(_file, p));
        // ContentValidator turns this recording on; the list keeps each reference with its place
        // in the file, for use after loading.
        if (_loader.RecordAssetReferences)
        {
            _loader.AssetReferences.Add((reference, new ContentLocation(_file, p)));
        }

        return reference;
    }

    /// <summary>
    /// Prefers a constructor that takes the GUID, public or not, and otherwise uses a parameterless
    /// one and sets the GUID afterwards. With neither, or with an abstract type, it throws, and
    /// ReadAssetReference turns that into an error on its first call.
    /// </summary>
    private static AssetReference CreateReference(Type type, string guid)
    {
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)]) is { } withGuid)
        {
            return (AssetReference)withGuid.Invoke([guid]);
        }

        var reference = (AssetReference)Activator.CreateInstance(type, nonPublic: true)!;
        reference.AssetGuid = guid;
        return reference;
    }

    /// <summary>
    /// Accepts an array of calls, or an object holding that array under "calls"; callsPath follows
    /// the form used so that errors name the real place.
    /// </summary>
    private object? ReadEvent(JsonElement e, string path, AuthoredEvent? existing)
    {
        var calls = e;
        var callsPath = path;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("calls", out var inner))
        {
            calls = inner;
            callsPath = JsonPaths.Property(path, "calls");
        }

        if (calls.ValueKind != JsonValueKind.Array)
        {
            return Fail(path, $"expected an event: an array of calls {{\"target\": {{\"ref\": ...}}, \"method\": ..., \"argument\": ...}}, got {JsonPaths.Kind(e.ValueKind)}");
        }

        _ = existing;
        // Starts from an empty event, so calls in the data replace those the field already had. A
        // call that fails is left out and the rest are kept.
        var result = new AuthoredEvent();
        var i = 0;
        foreach (var entry in calls.EnumerateArray())
        {
            if (ReadCall(entry, JsonPaths.Index(callsPath, i++)) is { } call)
            {
                result.AddCall(call);
            }
        }

        return result;
    }

    /// <summary>
    /// Reads one call of an event and checks it in full apart from whether its target exists. Null
    /// means the error is recorded and the call must be dropped.
    /// </summary>
    private AuthoredCall? ReadCall(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(path, $"expected a call {{\"target\": {{\"ref\": ...}}, \"method\": ..., \"argument\": ...}}, got {JsonPaths.Kind(e.ValueKind)}");
            return null;
        }

        foreach (var property in e.EnumerateObject())
        {
            if (Array.IndexOf(CallKeys, property.Name) < 0)
            {
                Error(JsonPaths.Property(path, property.Name), $"unknown key in an event call (expected {Quote(CallKeys)})");
                return null;
            }
        }

        if (!e.TryGetProperty("target", out var target))
        {
            Error(path, "missing \"target\": a reference {\"ref\": \"id\"} or {\"ref\": \"id\", \"component\": \"Type\"}");
            return null;
        }

        if (!e.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(method.GetString()))
        {
            Error(JsonPaths.Property(path, "method"), "expected the name of a public method");
            return null;
        }

        var targetPath = JsonPaths.Property(path, "target");
        if (ReadReference(target, typeof(object), targetPath) is not PendingReference reference)
        {
            return null;
        }

        // Methods are looked up on the named component type, or on the scene object when the
        // reference names none. The object need not exist yet for this check.
        var targetType = reference.Component ?? typeof(SceneObject);
        var name = method.GetString()!;
        object? argument = null;
        Type? argumentType = null;
        if (e.TryGetProperty("argument", out var value) && value.ValueKind != JsonValueKind.Null)
        {
            // The parameter types of the methods with this name settle how a number is read. For
            // 5, a method taking only a float gets 5f and one taking an int gets 5; if neither is
            // accepted, it stays an int. A number such as 2.5 becomes a float in every case.
            var accepted = AuthoredCall.ArgumentTypesOf(targetType, name);
            (argument, argumentType) = value.ValueKind switch
            {
                JsonValueKind.String => ((object?)value.GetString(), typeof(string)),
                JsonValueKind.True or JsonValueKind.False => (value.GetBoolean(), typeof(bool)),
                JsonValueKind.Number when value.TryGetInt32(out var n) && (accepted.Contains(typeof(int)) || !accepted.Contains(typeof(float))) => (n, typeof(int)),
                JsonValueKind.Number => ((float)value.GetDouble(), typeof(float)),
                _ => (null, typeof(object)),
            };
            // The type object marks an argument that is an array or an object, which a call cannot
            // carry. A null argument does not get this far: it counts as no argument.
            if (argumentType == typeof(object))
            {
                Error(JsonPaths.Property(path, "argument"), $"expected a string, number or bool argument, got {JsonPaths.Kind(value.ValueKind)}");
                return null;
            }
        }

        // Finding the method now reports a wrong name or argument with its place in the file,
        // before the event is ever invoked.
        if (AuthoredCall.FindMethod(targetType, name, argumentType, out var error) is null)
        {
            Error(JsonPaths.Property(path, "method"), error!);
            return null;
        }

        var call = AuthoredCall.Unchecked(name, argument);
        // The call joins its event without a target; ResolveReferences supplies it through
        // SetTarget once the object is known.
        _pending.Add((reference, call.SetTarget));
        return call;
    }

    private object? ReadArray(JsonElement e, Type element, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Fail(path, $"expected an array of {Describe(element)}, got {JsonPaths.Kind(e.ValueKind)}");
        }

        // Items are collected first because invalid ones are dropped, which makes the final length
        // unknown until the end.
        var items = new List<object?>();
        var pending = new List<(int Index, PendingReference Reference)>();
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var value = ReadValue(item, element, JsonPaths.Index(path, i++), null);
            if (ReferenceEquals(value, Invalid))
            {
                continue;
            }

            if (value is PendingReference reference)
            {
                // The slot is the position among the kept items and not in the JSON. If item 0 is
                // invalid and item 1 is a reference, the reference goes to slot 0, while its
                // errors still name index 1.
                pending.Add((items.Count, reference));
                value = null;
            }

            items.Add(value);
        }

        var array = Array.CreateInstance(element, items.Count);
        for (var k = 0; k < items.Count; k++)
        {
            // A null item of a nullable value type needs no write, as its slot already holds null.
            if (items[k] is not null || !element.IsValueType)
            {
                array.SetValue(items[k], k);
            }
        }

        foreach (var (index, reference) in pending)
        {
            // The array is handed to its owner with these slots still null and is filled in place
            // later, so the owner sees the objects without being assigned again.
            _pending.Add((reference, v => array.SetValue(v, index)));
        }

        return array;
    }

    /// <summary>
    /// Builds a new List of the element type, leaving out items that could not be read. The list
    /// may be returned before its references are filled in.
    /// </summary>
    private object? ReadList(JsonElement e, Type element, string path)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Fail(path, $"expected an array of {Describe(element)}, got {JsonPaths.Kind(e.ValueKind)}");
        }

        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element), e.GetArrayLength())!;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            var value = ReadValue(item, element, JsonPaths.Index(path, i++), null);
            if (ReferenceEquals(value, Invalid))
            {
                continue;
            }

            if (value is PendingReference reference)
            {
                // The null keeps the item's place, so the order survives until the reference is
                // resolved. The index stays right only as long as nothing is inserted or removed
                // before then.
                var index = list.Add(null);
                _pending.Add((reference, v => list[index] = v));
            }
            else
            {
                list.Add(value);
            }
        }

        return list;
    }

    /// <summary>
    /// Reads an object as a dictionary, with JSON names as keys. A bad key or value drops just that
    /// entry, while an unsupported key type refuses the whole value.
    /// </summary>
    private object? ReadDictionary(JsonElement e, Type keyType, Type valueType, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Fail(path, $"expected an object mapping keys to {Describe(valueType)}, got {JsonPaths.Kind(e.ValueKind)}");
        }

        if (keyType != typeof(string) && !keyType.IsEnum && keyType != typeof(int) && keyType != typeof(long))
        {
            return Fail(path, $"dictionaries with {keyType.Name} keys cannot be set from data (use string, enum or integer keys)");
        }

        var dictionary = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
        foreach (var property in e.EnumerateObject())
        {
            var p = JsonPaths.Property(path, property.Name);
            object key;
            if (keyType == typeof(string))
            {
                key = property.Name;
            }
            else if (keyType.IsEnum)
            {
                // As in ReadEnum, only exact member names pass; Enum.Parse alone would also accept
                // numbers.
                if (Array.IndexOf(Enum.GetNames(keyType), property.Name) < 0)
                {
                    Error(p, $"unknown {keyType.Name} key '{property.Name}' (expected one of {string.Join(", ", Enum.GetNames(keyType))})");
                    continue;
                }

                key = Enum.Parse(keyType, property.Name);
            }
            else if (long.TryParse(property.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
                && (keyType == typeof(long) || n is >= int.MinValue and <= int.MaxValue))
            {
                // The cast to object keeps the int boxed as an int. Without it both arms would
                // become long, and a dictionary with int keys refuses a boxed long.
                key = keyType == typeof(int) ? (object)(int)n : n;
            }
            else
            {
                Error(p, $"expected a whole-number key, got '{property.Name}'");
                continue;
            }

            var value = ReadValue(property.Value, valueType, p, null);
            if (ReferenceEquals(value, Invalid))
            {
                continue;
            }

            if (value is PendingReference reference)
            {
                // The key is entered at once with null, so it exists even if the reference turns
                // out to be dangling. Setting through the indexer also means that a repeated key
                // keeps its last value, where Add would throw.
                dictionary[key] = null;
                _pending.Add((reference, v => dictionary[key] = v));
            }
            else
            {
                dictionary[key] = value;
            }
        }

        return dictionary;
    }

    /// <summary>
    /// Reads an object of an ordinary class or struct: it settles the concrete type, gets an
    /// instance and fills its fields. A value that is not a JSON object is allowed only for a
    /// concrete type with a shorthand field.
    /// </summary>
    private object? ReadPlain(JsonElement e, Type type, string path, object? existing)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return ShorthandField(type) is { } single && !type.IsInterface && !type.IsAbstract
                ? ReadShorthand(e, type, single, path, existing)
                : Fail(path, $"expected an object for {Describe(type)}, got {JsonPaths.Kind(e.ValueKind)}");
        }

        var concrete = type;
        if (e.TryGetProperty("$type", out var typeName))
        {
            if (typeName.ValueKind != JsonValueKind.String)
            {
                return Fail(JsonPaths.Property(path, "$type"), "expected a type name");
            }

            // The named type must fit the declared one, so "$type" can choose a derived class or
            // an implementation but not an unrelated type.
            concrete = _loader.Types.Resolve(typeName.GetString()!, type, out var error);
            if (concrete is null)
            {
                return Fail(JsonPaths.Property(path, "$type"), error!);
            }
        }
        else if (type.IsInterface || type.IsAbstract)
        {
            var concreteTypes = _loader.Types.ConcreteTypesOf(type);
            // Names up to twelve possible kinds as a hint. A short name shared by two of them is
            // given in full, because it would not tell them apart.
            var kinds = concreteTypes.Select(t => concreteTypes.Count(o => o.Name == t.Name) > 1 ? t.FullName ?? t.Name : t.Name).Take(12).ToList();
            return Fail(path, $"missing \"$type\": name the kind of {ContentTypeRegistry.TypeName(type)}" + (kinds.Count > 0 ? $" (such as {string.Join(", ", kinds)})" : ""));
        }

        // "$type" can lead here, for example when a component implements the field's interface.
        // Such an object belongs to a scene object and must not be created on its own.
        if (typeof(Component).IsAssignableFrom(concrete) || concrete == typeof(SceneObject) || concrete == typeof(Transform))
        {
            return Fail(path, $"{concrete.Name} lives on a scene object; refer to it with {{\"ref\": ...}}");
        }

        if (CreatePlain(concrete, path, existing, out var created) is not { } instance)
        {
            return Invalid;
        }

        // The short form is offered only when it reads back the same: the type is the declared
        // one, no other key is present, and the value is not itself an object, since an object in
        // this place would be taken for the full form. Asset references are exempt because their
        // object form becomes a string.
        if (concrete == type && ShorthandField(concrete) is { } shorthand && e.EnumerateObject().Count() == 1
            && e.TryGetProperty(AuthoredName(shorthand), out var alone)
            && (alone.ValueKind != JsonValueKind.Object || typeof(AssetReference).IsAssignableFrom(shorthand.FieldType)))
        {
            // Only the shorthand field is given: its value alone says as much (an asset reference's own
            // {"asset": ...} becomes its key in the same rewrite).
            _loader.Rewrites?.Unwrap(_file, path, JsonPaths.Property(path, AuthoredName(shorthand)));
        }

        // Required fields are demanded only of a new instance; one that already existed may be
        // changed in part without repeating them.
        ReadFields(instance, concrete, e, path, PlainReservedKeys, checkRequired: created);
        return instance;
    }

    /// <summary>A plain object written as the value of its shorthand field; its other fields keep their defaults.</summary>
    private object? ReadShorthand(JsonElement e, Type type, FieldInfo shorthand, string path, object? existing)
    {
        if (CreatePlain(type, path, existing, out var created) is not { } instance)
        {
            return Invalid;
        }

        // The value is read at the path of the whole object, because the short form has no key of
        // its own for errors to point at.
        var value = ReadValue(e, shorthand.FieldType, path, shorthand.GetValue(instance));
        if (ReferenceEquals(value, Invalid))
        {
            return Invalid;
        }

        if (value is PendingReference && type.IsValueType)
        {
            return Fail(path, $"{type.Name} is a struct: it cannot hold references to scene objects (make it a class)");
        }

        Assign(value, v => shorthand.SetValue(instance, v));
        // The short form has no room for other fields, so a new object of a type with further
        // required fields cannot be written this way, and each of them is reported. An existing
        // object already has its values and passes.
        if (created)
        {
            foreach (var (name, field) in AuthoredFieldMap(type))
            {
                if (field != shorthand && field.GetCustomAttribute<AuthoredAttribute>(inherit: true) is { Required: true })
                {
                    Error(path, $"missing required field '{name}' ({ContentTypeRegistry.TypeName(field.FieldType)}) on {type.Name}: write the object out in full");
                }
            }
        }

        return instance;
    }

    /// <summary>
    /// Gives the instance to fill: the existing one or a new one, with created telling which. Null
    /// means it could not be built and the error is recorded.
    /// </summary>
    private object? CreatePlain(Type concrete, string path, object? existing, out bool created)
    {
        object instance;
        created = true;
        // The types must be equal, not merely compatible: if "$type" picks another class than the
        // current value has, a new instance replaces it and starts from its own defaults.
        if (existing is not null && existing.GetType() == concrete)
        {
            // Setting part of an existing value (a template's material colour, one tint of a colour block) keeps
            // the rest; a struct arrives here already boxed as a copy, so changing it in place is safe.
            instance = existing;
            created = false;
        }
        else if (concrete.IsValueType)
        {
            instance = Activator.CreateInstance(concrete)!;
        }
        else
        {
            // A non-public parameterless constructor will do, so a class can be readable from data
            // without offering that constructor to other code.
            var constructor = concrete.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (constructor is null)
            {
                Error(path, $"{concrete.Name} cannot be created from data: it has no parameterless constructor");
                return null;
            }

            try
            {
                instance = constructor.Invoke(null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the constructor threw, so the useful message is that of
                // the inner exception.
                Error(path, $"{concrete.Name} failed to construct: {ex.InnerException?.Message}");
                return null;
            }
        }

        // Places are kept for class instances only: a struct is copied into its owner, so the box
        // held here is not the value that lives on.
        if (!concrete.IsValueType)
        {
            _loader.Locations.Set(instance, new ContentLocation(_file, path));
            if (_loader.RecordAssetReferences)
            {
                _loader.PlainTypes.Add(concrete);
            }
        }

        return instance;
    }

    /// <summary>The field marked <c>[Authored(Shorthand = true)]</c> of <paramref name="type"/>, if any.</summary>
    internal static FieldInfo? ShorthandField(Type type) => ShorthandByType.GetOrAdd(type, static t =>
        ObjectCloner.AuthoredFields(t).FirstOrDefault(f => f.GetCustomAttribute<AuthoredAttribute>(inherit: true) is { Shorthand: true }));

    /// <summary>
    /// Accepts a list of layer names, a whole number of bits, or an object whose single key "Value"
    /// holds that number. Both number forms share the code after the switch, where a rewrite to
    /// names is offered; a list of names returns from within it.
    /// </summary>
    private object ReadLayerMask(JsonElement e, string path)
    {
        int bits;
        switch (e.ValueKind)
        {
            case JsonValueKind.Number when e.TryGetInt32(out var n):
                bits = n;
                break;
            case JsonValueKind.Array:
            {
                bits = 0;
                var ok = true;
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    var p = JsonPaths.Index(path, i++);
                    if (item.ValueKind == JsonValueKind.String && _loader.Manifest.Layers.TryGetValue(item.GetString()!, out var layer))
                    {
                        // Each name sets the bit at its layer number: with Default = 0 and Enemy =
                        // 3, naming both gives 1 + 8 = 9. An empty list gives 0.
                        bits |= 1 << layer;
                    }
                    else
                    {
                        ok = false;
                        Error(p, item.ValueKind == JsonValueKind.String
                            ? $"unknown layer '{item.GetString()}' (expected one of {string.Join(", ", _loader.Manifest.Layers.Keys.Order(StringComparer.Ordinal))})"
                            : $"expected a layer name, got {JsonPaths.Kind(item.ValueKind)}");
                    }
                }

                // One bad name spoils the whole mask, unlike in a flags enum, where the good names
                // still count. The loop has finished by now, so every bad name is reported.
                if (!ok)
                {
                    return Invalid;
                }

                return new LayerMask(bits);
            }

            case JsonValueKind.Object when e.EnumerateObject().Count() == 1 && e.TryGetProperty("Value", out var value)
                && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var old):
                bits = old;
                break;
            default:
                return Fail(path, $"expected a layer mask: a list of layer names such as [\"Default\", \"Enemy\"], or a whole number of bits, got {(e.ValueKind == JsonValueKind.Number ? e.GetRawText() : JsonPaths.Kind(e.ValueKind))}");
        }

        // Null means some bit has no name in the catalogue; the number is then kept as it is,
        // since a list of names could not express it.
        if (LayerNames(bits) is { } names)
        {
            _loader.Rewrites?.Replace(_file, path, "[" + string.Join(", ", names.Select(JsonText)) + "]");
        }

        return new LayerMask(bits);
    }

    /// <summary>The catalogue's names of the layers in <paramref name="bits"/>, or null when one of them has no name.</summary>
    private List<string>? LayerNames(int bits) => ContentWriter.LayerNames(bits, _loader.Manifest);

    /// <summary>A string as JSON text.</summary>
    internal static string JsonText(string value) => JsonSerializer.Serialize(value);

    /// <summary>
    /// Records the error and returns the marker in one expression, so a reader can end with it in a
    /// conditional. The marker is one shared object, and callers recognise it by reference.
    /// </summary>
    private object Fail(string path, string message)
    {
        Error(path, message);
        return Invalid;
    }

    /// <summary>
    /// Words an expected type for error messages. The test for fractional types has to come first,
    /// as float and double are primitives and would otherwise be called whole numbers.
    /// </summary>
    private static string Describe(Type type)
    {
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }

        if (type.IsPrimitive)
        {
            return $"a whole number ({type.Name})";
        }

        return type == typeof(string) ? "a string" : $"a {ContentTypeRegistry.TypeName(type)}";
    }

    /// <summary>
    /// Stands in for a scene object, transform or component until ResolveReferences runs. Type is
    /// what the field accepts, Component the type named in the data or null, and Path is kept so
    /// that an error found later can still point to its place.
    /// </summary>
    private sealed record PendingReference(string Id, Type? Component, Type Type, string Path);
}
