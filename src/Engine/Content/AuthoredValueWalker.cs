using System.Collections;
using System.Globalization;
using System.Reflection;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Content;

/// <summary>
/// Walks every authored value of the loaded content (each component, then each configuration asset, down through
/// plain objects, lists and dictionaries) for a content check that looks for one kind of value, and reports
/// what it finds wrong at the file and JSON path the value was written at. Scene objects, components, assets and
/// references met on the way are not entered: they are walked as roots of their own. Each object is visited once.
/// </summary>
public abstract class AuthoredValueWalker
{
    private const int MaxDepth = 32;

    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

    protected AuthoredValueWalker(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Context = context;
    }

    protected ContentCheckContext Context { get; }

    /// <summary>Walks every component and configuration asset of the context.</summary>
    public void WalkAll()
    {
        foreach (var component in Context.AllComponents())
        {
            Object(component, component, 0, string.Empty);
        }

        foreach (var (_, asset) in Context.Configs)
        {
            Object(asset, asset, 0, string.Empty);
        }
    }

    /// <summary>A field about to be walked; true when the check has dealt with it and it is not to be entered.</summary>
    protected virtual bool VisitField(FieldInfo field, object? value, object owner, string path) => false;

    /// <summary>A value about to be walked; true when the check has dealt with it and it is not to be entered.</summary>
    protected virtual bool VisitValue(object value, object owner, string path) => false;

    /// <summary>Reports a problem at <paramref name="path"/> below the place <paramref name="owner"/> was written.</summary>
    protected void Report(object owner, string path, string message)
    {
        if (Context.LocationOf(owner) is { } location)
        {
            Context.Error(location.File, location.JsonPath + path, message);
        }
        else
        {
            Context.Error(owner, null, message);
        }
    }

    // owner: the nearest object whose place in its file is known; path: where the value sits below it.
    private void Object(object target, object owner, int depth, string path)
    {
        if (depth > MaxDepth || (!target.GetType().IsValueType && !_seen.Add(target)))
        {
            return;
        }

        foreach (var field in ObjectCloner.AuthoredFields(target.GetType()))
        {
            var value = field.GetValue(target);
            var member = path + Member(NameOf(field));
            if (!VisitField(field, value, owner, member))
            {
                Value(value, owner, member, depth + 1);
            }
        }
    }

    private void Value(object? value, object owner, string path, int depth)
    {
        switch (value)
        {
            case null or string or Enum or Type or Delegate:
            case SceneObject or Transform or Component:
            case DataAsset or AssetReference or AuthoredEvent:
                return;
            case var _ when VisitValue(value, owner, path):
                return;
            case IDictionary dictionary:
                foreach (DictionaryEntry entry in dictionary)
                {
                    Value(entry.Value, owner, path + Member(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? string.Empty), depth);
                }

                return;
            case IEnumerable items:
                var index = 0;
                foreach (var item in items)
                {
                    Value(item, owner, $"{path}[{index++}]", depth);
                }

                return;
        }

        var type = value.GetType();
        if (type.IsPrimitive || ObjectCloner.AuthoredFields(type).Length == 0)
        {
            return;
        }

        if (!type.IsValueType && Context.LocationOf(value) is not null)
        {
            Object(value, value, depth, string.Empty);
        }
        else
        {
            Object(value, owner, depth, path);
        }
    }

    private static string Member(string name) =>
        name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_') && name.All(c => char.IsLetterOrDigit(c) || c == '_')
            ? "." + name
            : $"['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";

    private static string NameOf(FieldInfo field)
    {
        var name = field.Name;
        return name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? name[1..name.IndexOf('>', StringComparison.Ordinal)] : name;
    }
}
