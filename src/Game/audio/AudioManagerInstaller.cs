using DeadRoute.Engine.Scenes;
using Game.Gameplay;

namespace Game.Audio;

/// <summary>Plain installer of the audio manager and the authored audio configuration.</summary>
public sealed class AudioManagerInstaller : Installer
{
    [Authored(Required = true)]
    private AudioConfig? _audioConfig;

    public AudioConfig? AudioConfig
    {
        get => _audioConfig;
        set => _audioConfig = value;
    }

    public override void InstallBindings() => AudioManagerBindings.Install(Container, _audioConfig, nameof(AudioManagerInstaller));
}
