/*
 * Writes a sorting layer and order onto a group of renderers, or logs one renderer's current pair;
 * it keeps no state.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace Game.Effects;

/// <summary>Sets or logs the draw order of renderers, from authored events and development panels.</summary>
public sealed class MonoTools : Component
{
    public void SetSortingLayer(IEnumerable<MeshRenderer?> renderers, string sortingLayerName, int sortingOrder)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        foreach (var renderer in renderers)
        {
            // Empty entries are passed over, while a null collection throws.
            if (renderer is null)
            {
                continue;
            }

            renderer.SortingLayer = sortingLayerName;
            renderer.SortingOrder = sortingOrder;
        }
    }

    /// <summary>
    /// Returns nothing despite its name: the values go only to the log.
    /// </summary>
    public void GetSortingLayer(MeshRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        Log.Info($"Layer Name: {renderer.SortingLayer}, order: {renderer.SortingOrder}");
    }
}
