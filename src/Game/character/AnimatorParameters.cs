namespace Game.Characters;

/// <summary>
/// Every animation parameter name the game code sets on the hero's and the enemies' controllers, in one place,
/// so the content check can hold the controllers to them.
/// </summary>
public static class AnimatorParameters
{
    public const string IsMoving = "IsMoving";
    public const string IsStealth = "IsStealth";
    public const string IsCrawl = "IsCrawl";
    public const string IsQTE = "IsQTE";
    public const string IsRotating = "IsRotating";
    public const string IsCrafting = "IsCrafting";
    public const string IsBattle = "IsBattle";
    public const string IsAiming = "IsAiming";
    public const string GoBackwards = "GoBackwards";
    public const string Shooting = "Shooting";
    public const string Reloading = "Reloading";
    public const string Failing = "Failing";
    public const string Looting = "Looting";
    public const string CutSceneLooting = "CutSceneLooting";
    public const string Obstacle = "Obstacle";
    public const string BattleType = "Battle Type";
    public const string MotionType = "Motion Type";
    public const string LootingType = "Looting Type";
    public const string ObstacleType = "Obstacle Type";
    public const string RotatingType = "Rotating Type";
    public const string CutSceneLootingType = "CutSceneLooting Type";
    public const string WeaponType = "Weapon Type";
    public const string QTEKickType = "QTE Kick Type";
    public const string TakeDamage = "TakeDamage";
    public const string QTEKick = "QTE Kick";
    public const string Healing = "Healing";

    // The enemies' own.
    public const string Agro = "agro";
    public const string Eat = "eat";
    public const string Attack = "attack";
    public const string AttackBlend = "attackBlend";
    public const string Walk = "walk";
}
