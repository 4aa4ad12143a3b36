namespace Game.Characters;

/// <summary>
/// The animation triggers and event keys of the enemies' controllers that the code names (the shared
/// parameters are in <see cref="AnimatorParameters"/>), so the content check can hold the controllers to them.
/// </summary>
public static class EnemyAnimations
{
    /// <summary>Trigger: knocked down (a zombie gets up again; a dummy stays down).</summary>
    public const string Fall = "fall";

    /// <summary>Trigger: a dummy's hit reaction.</summary>
    public const string Hit = "hit";

    /// <summary>Event key: a bomb thrower's bomb leaves the hand.</summary>
    public const string ThrowBomb = "throwBomb";

    /// <summary>Event key: the bomb on the thrower's back shows.</summary>
    public const string ActiveBomb = "activeBomb";

    /// <summary>Event key: the bomb on the thrower's back is taken.</summary>
    public const string DeactiveBomb = "deactiveBomb";

    /// <summary>Event key of a zombie's blow landing (any key hurts the hero; the controllers use this one).</summary>
    public const string Bite = "bite";

    /// <summary>The method the enemies' animation events call.</summary>
    public const string EventFunction = "AnimationEvent";
}
