namespace DeadRoute.Engine.Animation;

/// <summary>The kind of a named animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition clears when it fires on it.</summary>
    Trigger,
}
