using System.Collections;
using System.Globalization;
using System.Reflection;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace Game.Item;

/// <summary>
/// Every item id content names (an <see cref="ItemOperationData"/> anywhere in a scene, template or
/// configuration asset: loot, gifts, recipes...) is an id of the item catalogue.
/// </summary>
public sealed class ItemIdCheck : IContentCheck
{
    private const int MaxDepth = 32;

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var catalogues = new List<string>();
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is ItemConfig items)
            {
                ids.UnionWith(items.Items.Keys);
                catalogues.Add(entry.Path);
            }
        }

        var walk = new Walk(context, ids, catalogues.Count == 0 ? "no item catalogue (ItemConfig)" : string.Join(", ", catalogues));
        foreach (var component in context.AllComponents())
        {
            walk.Object(component, component, 0);
        }

        foreach (var (_, asset) in context.Configs)
        {
            walk.Object(asset, asset, 0);
        }
    }

    private sealed class Walk(ContentCheckContext context, HashSet<string> ids, string catalogues)
    {
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

        // owner: the nearest object whose place in its file is known; path: where the value sits below it.
        public void Object(object target, object owner, int depth, string path = "")
        {
            if (depth > MaxDepth || (!target.GetType().IsValueType && !_seen.Add(target)))
            {
                return;
            }

            foreach (var field in ObjectCloner.AuthoredFields(target.GetType()))
            {
                Value(field.GetValue(target), owner, path + Member(NameOf(field)), depth + 1);
            }
        }

        private void Value(object? value, object owner, string path, int depth)
        {
            switch (value)
            {
                case null or string or Enum or Type or Delegate:
                case SceneObject or Transform or Component:
                case DataAsset or AssetReference or AuthoredEvent:
                    // Components and configuration assets are walked on their own.
                    return;
                case ItemOperationData operation:
                    CheckId(operation, owner, path);
                    return;
                case IDictionary dictionary:
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        Value(entry.Value, owner, path + Member(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? ""), depth);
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

            if (!type.IsValueType && context.LocationOf(value) is not null)
            {
                Object(value, value, depth);
            }
            else
            {
                Object(value, owner, depth, path);
            }
        }

        private void CheckId(ItemOperationData operation, object owner, string path)
        {
            if (string.IsNullOrEmpty(operation.ID))
            {
                Report(owner, path, "names no item: set its ID to an item of the catalogue");
            }
            else if (!ids.Contains(operation.ID))
            {
                Report(owner, path, $"unknown item id '{operation.ID}' (not in {catalogues})");
            }
        }

        private void Report(object owner, string path, string message)
        {
            if (context.LocationOf(owner) is { } location)
            {
                context.Error(location.File, location.JsonPath + path, message);
            }
            else
            {
                context.Error(owner, null, message);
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
}
