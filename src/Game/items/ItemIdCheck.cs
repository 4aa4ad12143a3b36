/*
 * Checks item references in two passes. Check first gathers the ids of each ItemConfig among the
 * configurations, and Walk then goes through the authored values and reports the operations whose
 * ID is empty or not in that set. The set must be complete before WalkAll starts, or valid ids
 * would be reported as unknown.
 */
using DeadRoute.Engine.Content;

namespace Game.Item;

/// <summary>
/// Every item id content names (an <see cref="ItemOperationData"/> anywhere in a scene, template or
/// configuration asset: loot, gifts, recipes...) is an id of the item catalogue.
/// </summary>
public sealed class ItemIdCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var catalogues = new List<string>();
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is ItemConfig items)
            {
                // Several catalogues are merged, so an id is valid when any one of them holds it.
                ids.UnionWith(items.Items.Keys);
                catalogues.Add(entry.Path);
            }
        }

        new Walk(context, ids, catalogues.Count == 0 ? "no item catalogue (ItemConfig)" : string.Join(", ", catalogues)).WalkAll();
    }

    private sealed class Walk(ContentCheckContext context, HashSet<string> ids, string catalogues) : AuthoredValueWalker(context)
    {
        protected override bool VisitValue(object value, object owner, string path)
        {
            if (value is not ItemOperationData operation)
            {
                return false;
            }

            // A default ItemOperationData has a null ID despite its non-nullable type, so null is
            // caught here with empty.
            if (string.IsNullOrEmpty(operation.ID))
            {
                Report(owner, path, "names no item: set its ID to an item of the catalogue");
            }
            else if (!ids.Contains(operation.ID))
            {
                Report(owner, path, $"unknown item id '{operation.ID}' (not in {catalogues})");
            }

            return true;
        }
    }
}
