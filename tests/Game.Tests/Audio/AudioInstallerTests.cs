/*
 * Runs the same checks against the plain and the component-based audio installer. Installer builds
 * the chosen kind, the container injects it, and InstallBindings then either adds the bindings or
 * throws when the configuration is null.
 */
using DeadRoute.Engine.Injection;
using Game.Audio;
using Game.Gameplay;
using Services.Assets;

namespace DeadRoute.Game.Tests.Audio;

public sealed class AudioInstallerTests : IDisposable
{
    private static AudioConfig Config() => new(new AddressableInstantiateContract<AudioProvider>(new ComponentReference<AudioProvider>("0000000000000000000000000000a001")), []);

    private readonly DeadRoute.Engine.Testing.HeadlessHost _host = new();

    /// <summary>
    /// The plain installer is simply constructed, while the other is a component and needs a scene
    /// object, here a template in the host's world. Both come back as IInstaller, so the tests
    /// treat them alike.
    /// </summary>
    private IInstaller Installer(bool plain, AudioConfig? config)
    {
        if (plain)
        {
            return new AudioManagerInstaller { AudioConfig = config };
        }

        var installer = _host.World.CreateTemplate("Installers").AddComponent<AudioManagerMonoInstaller>();
        installer.AudioConfig = config;
        return installer;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_installers_bind_one_audio_manager_and_the_authored_configuration(bool plain)
    {
        using var container = new DiContainer();
        container.BindInstance(new AssetsManager());
        var config = Config();
        var installer = Installer(plain, config);

        container.Inject(installer);
        installer.InstallBindings();

        Assert.Same(config, container.Resolve<AudioConfig>());
        // Resolving twice must give the same object, which rules out a binding that creates a
        // manager per request.
        Assert.Same(container.Resolve<AudioManager>(), container.Resolve<AudioManager>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_installer_without_a_configuration_says_so(bool plain)
    {
        using var container = new DiContainer();
        var installer = Installer(plain, null);
        container.Inject(installer);

        // InstallBindings is passed uncalled, so that Assert.Throws runs it and catches the
        // exception.
        var error = Assert.Throws<InvalidOperationException>(installer.InstallBindings);

        Assert.Contains("_audioConfig", error.Message, StringComparison.Ordinal);
    }

    public void Dispose() => _host.Dispose();
}
