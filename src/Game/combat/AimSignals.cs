namespace Game.Weapons;

/// <summary>The reticle reactions weapons and explosions ask for.</summary>
public static class AimSignals
{
    public const string Shot = "Shot";
    public const string Hit = "Hit";
    public const string Kill = "Kill";
}
