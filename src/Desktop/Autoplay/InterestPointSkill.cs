using System.Numerics;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Travels the route: taps the ring of the next point when one is on screen and waits for it to fill; otherwise
/// turns the view with the look joystick towards the edge arrow, or, with no arrow either, looks around.
/// </summary>
internal sealed class InterestPointSkill : IAutoplaySkill
{
    /// <summary>Frames without a ring or an arrow before the player looks around (the hero may still be walking).</summary>
    public const int PatienceFrames = 150;

    private int _nothingFor;
    private int _sweeps;

    public bool TryAct(ScreenView view, Finger finger)
    {
        if (view.Rings.Count > 0)
        {
            _nothingFor = 0;
            _sweeps = 0;

            // The ring nearest the middle of the screen: the one a player's eye falls on.
            var ring = view.Rings.MinBy(r => Vector2.Distance(r.At, view.Centre));
            finger.Tap(ring.At);

            // A tapped point fills in 20 physics steps (0.4 s); give it a little more before looking again.
            finger.Pause = 40;
            return true;
        }

        if (view.Arrows.Count > 0)
        {
            _nothingFor = 0;
            var (_, pointing) = view.Arrows[0];
            Turn(view, finger, pointing);
            return true;
        }

        if (++_nothingFor < PatienceFrames)
        {
            return false;
        }

        // Nothing in view for a while: look round to the right, a quarter of the screen at a time, and now and
        // then back to the middle height.
        _nothingFor = 0;
        _sweeps++;
        Turn(view, finger, _sweeps % 4 == 0 ? new Vector2(0, -1) : Vector2.UnitX);
        return true;
    }

    private static void Turn(ScreenView view, Finger finger, Vector2 towards)
    {
        // Drag the look joystick from the middle of the screen the way the view should turn.
        var from = view.Centre;
        var to = from + (Vector2.Normalize(towards) * (view.Size.Y * 0.22f));
        finger.Drag(from, to, 14);
        finger.Pause = 8;
    }
}
