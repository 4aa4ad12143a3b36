using DeadRoute.Engine.UI;

namespace Game.UI;

/// <summary>
/// A desktop shortcut pressing a HUD button: exactly what a click on it does, and only when a click would land
/// (the button shown and usable): its authored calls, then its listeners, so whatever listens to the button hears
/// the key too.
/// </summary>
internal static class KeyClick
{
    public static bool Press(Button? button)
    {
        if (button is not { IsDestroyed: false, IsActiveAndEnabled: true } || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable())
        {
            return false;
        }

        button.AuthoredClick.Invoke();
        button.OnClick.Invoke();
        return true;
    }
}
