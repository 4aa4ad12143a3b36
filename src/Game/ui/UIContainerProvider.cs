using DeadRoute.Engine.Scenes;

namespace Game.UI;

/// <summary>Hands a level scene's screen container to the screen manager when the scene is injected.</summary>
public sealed class UIContainerProvider : Component
{
    [Authored(Required = true)]
    private UIContainer? _uiContainer;

    public UIContainer? UIContainer
    {
        get => _uiContainer;
        set => _uiContainer = value;
    }

    public void Construct(UIManager uiManager)
    {
        ArgumentNullException.ThrowIfNull(uiManager);
        uiManager.SetUIContainer(_uiContainer);
    }
}
