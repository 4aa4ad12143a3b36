namespace DeadRoute.Engine.Animation;

/// <summary>A component whose opacity clips may drive (a canvas group fading a panel).</summary>
public interface IAnimatedAlpha
{
    float AnimatedAlpha { get; set; }
}
