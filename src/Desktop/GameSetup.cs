using DeadRoute.Desktop.Settings;
using DeadRoute.Engine;
using DeadRoute.Engine.Audio;
using Implementations.Advertisements;

namespace DeadRoute.Desktop;

/// <summary>What the windowed and the headless program both give a new world: the settings' volumes, frame-rate cap, look sensitivity and whether advertisements are shown.</summary>
internal static class GameSetup
{
    public static void Apply(World world, DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var volumes = AudioSystem.Of(world).Volumes;
        volumes.Master = settings.MasterVolume;
        volumes.Music = settings.MusicVolume;
        volumes.Effects = settings.EffectsVolume;
        world.Screen.TargetFrameRate = settings.FrameRateCap > 0 ? settings.FrameRateCap : -1;
        Game.Cameras.CameraRotate.LookSensitivity = settings.LookSensitivity;

        // With advertisements off the local network is never ready: every request is refused at once and play goes on.
        LocalMediationNetwork.Of(world).AdvertisementsOff = !settings.Advertisements;
        Game.Effects.FrameRateReadout.Of(world).IsShown = settings.FrameRateReadout || settings.DevelopmentRun;
    }
}
