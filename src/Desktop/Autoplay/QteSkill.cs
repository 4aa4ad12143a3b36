using System.Numerics;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Plays a quick-time event: while the tap track is on screen it watches the marker and taps the moment the
/// marker is over the middle of the target, and keeps its finger off everything else (any press there counts).
/// </summary>
internal sealed class QteSkill : IAutoplaySkill
{
    // How near the target's middle the marker must be, as a share of the target's width.
    private const float Aim = 0.3f;

    public bool TryAct(ScreenView view, Finger finger)
    {
        if (view.QteTrack is not { } track)
        {
            return false;
        }

        // A marker still fading or tinted after a tap is not being judged yet: wait for it to come back white.
        var ready = track.MarkerColor.A > 0.9f && track.MarkerColor.G > 0.9f && track.MarkerColor.B > 0.9f;
        var middle = track.Target.X + (track.Target.Width * 0.5f);
        if (ready && MathF.Abs(track.Marker.X - middle) <= track.Target.Width * Aim)
        {
            finger.Tap(new Vector2(view.Centre.X, view.Size.Y * 0.6f));
            finger.Pause = 6;
        }

        return true;
    }
}
