namespace Game.Audio;

/// <summary>Audio keys the game's code plays by name; the audio configuration must hold each of them.</summary>
public static class AudioKeys
{
    /// <summary>Played while a level loads.</summary>
    public const string LoadingScreen = "UI loading screen";

    /// <summary>Played when the hero dies.</summary>
    public const string DeathScreen = "UI death screen";

    /// <summary>Every key code plays.</summary>
    public static IReadOnlyList<string> PlayedByCode { get; } = [LoadingScreen, DeathScreen];
}
