namespace Game.Audio;

/// <summary>Plays its key while its object is active: from activation to deactivation.</summary>
public sealed class AutoAudioPlayer : AudioPlayer
{
    protected override void OnEnable() => Play();

    protected override void OnDisable() => Stop();
}
