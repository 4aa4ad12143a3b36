namespace DeadRoute.Engine.Animation;

/// <summary>What a state is doing: its name, normalised time (whole loops included), length in seconds and looping.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
