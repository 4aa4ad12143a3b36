using DeadRoute.Engine.Injection;

namespace Game.Audio;

/// <summary>The audio manager and its configuration, shared by both audio installers.</summary>
internal static class AudioManagerBindings
{
    public static void Install(DiContainer container, AudioConfig? audioConfig, string installer)
    {
        container.BindInterfacesAndSelfTo<AudioManager>().AsSingle();
        container.BindInstance(audioConfig ?? throw new InvalidOperationException($"{installer} has no audio configuration (_audioConfig)."));
    }
}
