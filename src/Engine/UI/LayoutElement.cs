using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>Overrides the size a layout group gives its object; negative values leave the size to the content.</summary>
public sealed class LayoutElement : Component
{
    [Authored]
    public float PreferredWidth = -1f;

    [Authored]
    public float PreferredHeight = -1f;

    /// <summary>Layout groups skip the object entirely.</summary>
    [Authored]
    public bool IgnoreLayout;
}
