using DeadRoute.Desktop.Settings;
using DeadRoute.Engine;
using DeadRoute.Engine.Audio;

namespace DeadRoute.Desktop;

/// <summary>
/// What the windowed and the headless program both hook a new world to: its volumes, frame-rate cap, look
/// sensitivity and frame-rate read-out follow the settings from now on. (The advertisements switch reaches the
/// game through its container: <see cref="Startup.SceneLaunch.Begin"/>.)
/// </summary>
internal static class GameSetup
{
    /// <summary>Applies the settings now and on every change, until the returned handle is disposed.</summary>
    public static IDisposable Follow(World world, DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var volumes = AudioSystem.Of(world).Volumes;
        var readout = Game.Effects.FrameRateReadout.Of(world);
        return new Subscriptions(
        [
            settings.MasterVolume.Bind(v => volumes.Master = v),
            settings.MusicVolume.Bind(v => volumes.Music = v),
            settings.EffectsVolume.Bind(v => volumes.Effects = v),
            settings.FrameRateCap.Bind(cap => world.Screen.TargetFrameRate = cap > 0 ? cap : -1),
            settings.LookSensitivity.Bind(v => Game.Cameras.CameraRotate.LookSensitivity = v),
            settings.FrameRateReadout.BindIsOn(on => readout.IsShown = on),
        ]);
    }

    private sealed class Subscriptions(IDisposable[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var subscription in all)
            {
                subscription.Dispose();
            }
        }
    }
}
