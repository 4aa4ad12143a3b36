using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// Settings for a whole UI subtree: its alpha multiplies down the tree, and it can switch off the interaction
/// and the pointer hits of everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored]
    private float _alpha = 1f;

    /// <summary>Buttons and sliders below respond to the pointer.</summary>
    [Authored]
    public bool Interactable = true;

    /// <summary>Graphics below can be hit by the pointer.</summary>
    [Authored]
    public bool BlocksRaycasts = true;

    /// <summary>Groups above this one have no effect below it.</summary>
    [Authored]
    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The alpha that reaches <paramref name="obj"/> from the groups above it (inclusive).</summary>
    public static float AlphaAt(SceneObject obj)
    {
        var alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                alpha *= group._alpha;
                if (group.IgnoreParentGroups)
                {
                    return alpha;
                }
            }
        }

        return alpha;
    }

    /// <summary>False when a group at or above <paramref name="obj"/> switches interaction off.</summary>
    public static bool InteractableAt(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }

                if (group.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }
}
