using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.UI;

/// <summary>Lets animation clips fade a panel: their alpha goes to the canvas group on the same object.</summary>
public sealed class AnimatedCanvasGroup : Component, IAnimatedAlpha
{
    private CanvasGroup? _group;

    public float AnimatedAlpha
    {
        get => Group.Alpha;
        set => Group.Alpha = value;
    }

    private CanvasGroup Group => _group is { IsDestroyed: false } group ? group : _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
}
