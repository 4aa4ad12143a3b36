/*
 * Turns scene trees, templates and data assets into indented JSON that the content loader can read
 * back. Each public method first resets the id table; WriteScene and WriteTemplate then fill it
 * for the whole tree before any text is written, so a reference can name an object that appears
 * further down. WriteObject recurses over children, WriteFields walks the authored fields, and
 * WriteValue picks the JSON form by runtime type, handing nested data to WritePlain,
 * WriteReference or WriteEvent, which come back to it. Since the id table belongs to the instance,
 * one writer must not run two writes at once.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Writes object trees back as data files in the format <see cref="ContentLoader"/> reads: objects, components and
/// their authored fields, with references inside the written trees as ids. Template instances are written out in
/// full (the link to their template is not kept). For tools that generate or convert content.
/// </summary>
public sealed class ContentWriter
{
    /// <summary>
    /// Asked by TypeName whether a short name leads back to the same type. It should know the same
    /// types as the registry used for reading, or names written here may not resolve there.
    /// </summary>
    private readonly ContentTypeRegistry _types;
    /// <summary>
    /// Ids of the objects in the trees being written, compared by reference so that two objects
    /// count as different whatever their names. An object missing from this table cannot be
    /// referred to.
    /// </summary>
    private readonly Dictionary<SceneObject, string> _ids = new(ReferenceEqualityComparer.Instance);

    public ContentWriter(ContentTypeRegistry? types = null) => _types = types ?? new ContentTypeRegistry();

    /// <summary>A scene file holding <paramref name="roots"/>.</summary>
    public string WriteScene(string name, IReadOnlyList<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        AssignIds(roots);
        return Write(writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteStartArray("objects");
            foreach (var root in roots)
            {
                WriteObject(writer, root);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        });
    }

    /// <summary>A template file whose root is <paramref name="root"/>.</summary>
    public string WriteTemplate(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AssignIds([root]);
        return Write(writer => WriteObject(writer, root));
    }

    /// <summary>A configuration file holding <paramref name="asset"/>.</summary>
    public string WriteConfig(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        // Leaves no ids from an earlier scene, so a scene object reached from an asset is written
        // as null. This matches the reader, which refuses such references in a configuration
        // asset.
        _ids.Clear();
        // Declaring the value as plain object makes WritePlain add "$type", since the asset's
        // runtime type then differs from the declared one.
        return Write(writer => WritePlain(writer, asset, typeof(object)));
    }

    private static string Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read: disposal flushes the pending
        // bytes, and without it the returned text could lack its end.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            body(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Numbers objects parent first, depth first, across all roots. A root with children A and B,
    /// where A has a child C, gives root o0, A o1, C o2 and B o3. The ids hold for one write only,
    /// since the count restarts at zero each time.
    /// </summary>
    private void AssignIds(IReadOnlyList<SceneObject> roots)
    {
        _ids.Clear();
        var next = 0;
        foreach (var root in roots)
        {
            Visit(root);
        }

        void Visit(SceneObject obj)
        {
            _ids[obj] = $"o{next++}";
            foreach (var child in obj.Transform.Children)
            {
                Visit(child.SceneObject);
            }
        }
    }

    private void WriteObject(Utf8JsonWriter writer, SceneObject obj)
    {
        writer.WriteStartObject();
        writer.WriteString("name", obj.Name);
        writer.WriteString("id", _ids[obj]);
        // Active state, tag and layer are written only when they differ from true, the untagged
        // tag and 0, while position, rotation and scale are written in every case.
        if (!obj.ActiveSelf)
        {
            writer.WriteBoolean("active", false);
        }

        if (obj.Tag != SceneObject.UntaggedTag)
        {
            writer.WriteString("tag", obj.Tag);
        }

        if (obj.Layer != 0)
        {
            writer.WriteNumber("layer", obj.Layer);
        }

        var t = obj.Transform;
        writer.WritePropertyName("position");
        WriteFloats(writer, t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        writer.WritePropertyName("rotation");
        // Rotations go out as Euler angles because the reader rebuilds them with MathUtil.Euler;
        // the same conversion serves quaternion fields in WriteValue.
        var euler = MathUtil.ToEuler(t.LocalRotation);
        WriteFloats(writer, euler.X, euler.Y, euler.Z);
        writer.WritePropertyName("scale");
        WriteFloats(writer, t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);

        writer.WriteStartArray("components");
        foreach (var component in obj.Components)
        {
            // A component already destroyed can still be in the list; writing it would bring it
            // back on the next load.
            if (component.IsDestroyed)
            {
                continue;
            }

            writer.WriteStartObject();
            writer.WriteString("type", TypeName(component.GetType(), typeof(Component)));
            if (!component.Enabled)
            {
                writer.WriteBoolean("enabled", false);
            }

            WriteFields(writer, component);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteStartArray("children");
        foreach (var child in t.Children)
        {
            WriteObject(writer, child.SceneObject);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private void WriteFields(Utf8JsonWriter writer, object target)
    {
        foreach (var field in ObjectCloner.AuthoredFields(target.GetType()))
        {
            // The name must come from the same function that the reader's field map uses,
            // otherwise a property's backing field would be written under a key the reader rejects
            // as unknown.
            writer.WritePropertyName(FileBuilder.AuthoredName(field));
            WriteValue(writer, field.GetValue(target), field.FieldType);
        }
    }

    /// <summary>
    /// Chooses the form by the runtime type of the value; the declared type matters only in the
    /// last case, where WritePlain compares the two. A nullable field needs no case of its own,
    /// because boxing turns it into null or into its underlying value.
    /// </summary>
    private void WriteValue(Utf8JsonWriter writer, object? value, Type declared)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case float f:
                WriteFloat(writer, f);
                return;
            case double d:
                // JSON has no form for NaN or infinity and the writer throws on them, so such a
                // value becomes 0, as WriteFloat does for floats.
                writer.WriteNumberValue(double.IsFinite(d) ? d : 0);
                return;
            case decimal m:
                writer.WriteNumberValue(m);
                return;
            // Kept apart from the other whole numbers, which pass through a signed 64-bit value: a
            // ulong above long.MaxValue would overflow there.
            case ulong u:
                writer.WriteNumberValue(u);
                return;
            case Enum e:
                WriteEnum(writer, e);
                return;
            case sbyte or byte or short or ushort or int or uint or long:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case Vector2 v2:
                WriteFloats(writer, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteFloats(writer, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteFloats(writer, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                var euler = MathUtil.ToEuler(q);
                WriteFloats(writer, euler.X, euler.Y, euler.Z);
                return;
            case Color c:
                WriteFloats(writer, c.R, c.G, c.B, c.A);
                return;
            case Type type:
                writer.WriteStringValue(TypeName(type, typeof(object)));
                return;
            case SceneObject or Transform or Component:
                WriteReference(writer, value);
                return;
            case DataAsset asset:
                writer.WriteStartObject();
                // An asset is written as a link and not by its content, so one without a GUID
                // stops the whole write with an exception.
                writer.WriteString("asset", asset.AssetGuid ?? throw new InvalidOperationException($"{asset.GetType().Name} '{asset.Name}' has no catalogue GUID to refer to it by."));
                writer.WriteEndObject();
                return;
            case AssetReference reference:
                writer.WriteStartObject();
                writer.WriteString("asset", reference.AssetGuid);
                writer.WriteEndObject();
                return;
            case AuthoredEvent authored:
                WriteEvent(writer, authored);
                return;
            case IDictionary dictionary:
                writer.WriteStartObject();
                // The declared value type decides whether an entry needs "$type": in a dictionary
                // of a base type, a derived value gets one and a value of exactly the base type
                // does not.
                var valueType = dictionary.GetType().IsGenericType ? dictionary.GetType().GetGenericArguments()[1] : typeof(object);
                foreach (DictionaryEntry entry in dictionary)
                {
                    writer.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture)!);
                    WriteValue(writer, entry.Value, valueType);
                }

                writer.WriteEndObject();
                return;
            case IList list:
                writer.WriteStartArray();
                var elementType = list.GetType().IsArray ? list.GetType().GetElementType()! : list.GetType().IsGenericType ? list.GetType().GetGenericArguments()[0] : typeof(object);
                foreach (var item in list)
                {
                    WriteValue(writer, item, elementType);
                }

                writer.WriteEndArray();
                return;
            default:
                WritePlain(writer, value, declared);
                return;
        }
    }

    private void WritePlain(Utf8JsonWriter writer, object value, Type declared)
    {
        writer.WriteStartObject();
        var type = value.GetType();
        // The type is named only when the reader could not infer it from the field. A field
        // declared as an interface gets "$type"; one holding exactly its declared class does not.
        if (type != declared)
        {
            writer.WriteString("$type", TypeName(type, declared.IsAssignableFrom(type) ? declared : typeof(object)));
        }

        WriteFields(writer, value);
        writer.WriteEndObject();
    }

    private void WriteReference(Utf8JsonWriter writer, object target)
    {
        var obj = target switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj is null || !_ids.TryGetValue(obj, out var id))
        {
            // Only objects of the written trees can be named; others are left out.
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartObject();
        writer.WriteString("ref", id);
        // The object's id alone leads to the object, so a component reference also names its type,
        // which the reader uses to pick the component on that object.
        if (target is Component component)
        {
            writer.WriteString("component", TypeName(component.GetType(), typeof(Component)));
        }

        writer.WriteEndObject();
    }

    private void WriteEvent(Utf8JsonWriter writer, AuthoredEvent authored)
    {
        writer.WriteStartArray();
        foreach (var call in authored.Calls)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("target");
            if (call.Target is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                WriteReference(writer, call.Target);
            }

            writer.WriteString("method", call.Method);
            // A call without an argument gets no "argument" key. Passing the argument's own type
            // as the declared one keeps "$type" out of the result.
            if (call.Argument is not null)
            {
                writer.WritePropertyName("argument");
                WriteValue(writer, call.Argument, call.Argument.GetType());
            }

            writer.WriteEndObject();
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// A value with a name of its own becomes that name, and an unnamed combination of flags
    /// becomes an array. With A = 1 and B = 2, the value 3 gives ["A", "B"], but gives "All" if the
    /// enum also defines All = 3.
    /// </summary>
    private static void WriteEnum(Utf8JsonWriter writer, Enum value)
    {
        var type = value.GetType();
        if (Enum.IsDefined(type, value) || !type.IsDefined(typeof(FlagsAttribute)))
        {
            writer.WriteStringValue(value.ToString());
            return;
        }

        writer.WriteStartArray();
        foreach (Enum flag in Enum.GetValues(type))
        {
            // HasFlag is true for a zero member on any value, so zero is skipped; an unnamed zero
            // therefore becomes an empty array, which reads back as 0.
            if (Convert.ToInt64(flag, CultureInfo.InvariantCulture) != 0 && value.HasFlag(flag))
            {
                writer.WriteStringValue(flag.ToString());
            }
        }

        writer.WriteEndArray();
    }

    private static void WriteFloats(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var value in values)
        {
            WriteFloat(writer, value);
        }

        writer.WriteEndArray();
    }

    // The writer gives the shortest text that reads back as the same float; data has no infinities.
    private static void WriteFloat(Utf8JsonWriter writer, float value) => writer.WriteNumberValue(float.IsFinite(value) ? value : 0f);

    /// <summary>
    /// The short name is used only if looking it up gives exactly this type. When it leads to
    /// another type or to none, the full name is written instead.
    /// </summary>
    private string TypeName(Type type, Type expected) =>
        _types.Resolve(type.Name, expected, out _) == type ? type.Name : type.FullName ?? type.Name;
}
