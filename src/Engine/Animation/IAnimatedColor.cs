namespace DeadRoute.Engine.Animation;

/// <summary>A component whose colour clips may drive (UI images, sprites); mesh renderers are driven through their material.</summary>
public interface IAnimatedColor
{
    Color AnimatedColor { get; set; }
}
