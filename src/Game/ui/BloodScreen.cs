using DeadRoute.Engine.Animation;

namespace Game.UI;

/// <summary>The blood flash of a hit; its animation fades the blood out and the screen stays up until the level ends.</summary>
public sealed class BloodScreen : UIScreen
{
    private const string _animationName = "hide";

    private Animator? _animator;

    protected override void OnCreate() => _animator = GetComponent<Animator>();

    /// <summary>Starts the fade-out of the blood.</summary>
    public void HideAnimation() => _animator?.SetTrigger(_animationName);

    // The fade-out's end event; the blood is simply gone, the screen itself stays up.
    public void OnHideAnimationEnd()
    {
    }
}
