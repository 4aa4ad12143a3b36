using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// A call made when a clip's normalised time passes <see cref="Time"/>: the method named
/// <see cref="Function"/> on every component of the animated object that has it. The method may take no
/// argument, or one string, int or float (given by the matching field), or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Normalised time in [0, 1].</summary>
    [Authored]
    public float Time;

    [Authored(Required = true)]
    public string Function = string.Empty;

    [Authored]
    public string? String;

    [Authored]
    public int Int;

    [Authored]
    public float Float;

    public override string ToString() => String is null ? $"{Function}@{Time:0.###}" : $"{Function}(\"{String}\")@{Time:0.###}";
}
