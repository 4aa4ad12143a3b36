using System.Numerics;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Travels the route: taps the ring of the next point when it is on screen and waits for it to fill; turns the
/// view with the look joystick towards a ring at the screen's edge or towards an edge arrow; with neither in
/// view, looks around.
/// </summary>
internal sealed class InterestPointSkill : IAutoplaySkill
{
    /// <summary>Frames with nothing in view before the player looks around (the hero may still be on the move).</summary>
    public const int PatienceFrames = 45;

    // A ring this far inside the screen's edge is tapped; nearer the edge the view turns to it first.
    private const float TapMargin = 48f;

    private int _nothingFor;
    private int _sweeps;
    private Vector2? _lastArrow;
    private int _stuckTurns;
    private Vector2? _tappedAt;
    private int _failedTaps;

    public bool TryAct(ScreenView view, Finger finger)
    {
        if (view.Rings.Count > 0)
        {
            _nothingFor = 0;
            _sweeps = 0;

            // The ring nearest the middle of the screen: the one a player's eye falls on.
            var ring = view.Rings.MinBy(r => Vector2.Distance(r.At, view.Centre));

            // A tap that did not take (the ring is where it was, still empty): something stands in the way or the
            // hero is still busy; step the view round a little before trying again.
            _failedTaps = _tappedAt is { } tapped && Vector2.Distance(tapped, ring.At) < 6f && ring.Fill <= 0f ? _failedTaps + 1 : 0;
            _tappedAt = null;
            if (_failedTaps >= 2)
            {
                _failedTaps = 0;
                Turn(view, finger, (_sweeps++ % 2 == 0) ? Vector2.UnitX : -Vector2.UnitX, 0.18f);
                return true;
            }

            if (view.Inside(ring.At, TapMargin))
            {
                finger.Tap(ring.At);
                _tappedAt = ring.At;

                // A tapped point fills in 20 physics steps (0.4 s); give it a little more before looking again.
                finger.Pause = 40;
            }
            else
            {
                // Mostly round, little up or down: the view stays level.
                var offset = ring.At - view.Centre;
                Turn(view, finger, new Vector2(offset.X, offset.Y * 0.3f), 0.12f);
            }

            return true;
        }

        if (view.Arrows.Count > 0)
        {
            _nothingFor = 0;
            var (at, pointing) = view.Arrows[0];

            // An arrow at the top or bottom edge: a point above or below the view, usually one the camera is
            // too close to. Going round sideways brings it in without tipping the view at the sky or the road;
            // only when that keeps failing does the view tip a little.
            var vertical = MathF.Abs(pointing.Y) > MathF.Abs(pointing.X);
            _stuckTurns = vertical && _lastArrow is { } last && Vector2.Distance(last, at) < 40f ? _stuckTurns + 1 : 0;
            _lastArrow = at;
            var way = !vertical ? pointing
                : _stuckTurns % 4 == 3 ? new Vector2(0, MathF.Sign(pointing.Y))
                : new Vector2(at.X >= view.Centre.X ? 1f : -1f, 0);
            Turn(view, finger, way, vertical && way.X == 0 ? 0.08f : 0.22f);
            return true;
        }

        _lastArrow = null;

        if (++_nothingFor < PatienceFrames)
        {
            return false;
        }

        // Nothing in view for a while: look round to the right, as a player does who has lost the way.
        _nothingFor = 0;
        _sweeps++;
        Turn(view, finger, Vector2.UnitX, 0.22f);
        return true;
    }

    private static void Turn(ScreenView view, Finger finger, Vector2 towards, float share)
    {
        // Drag the look joystick from the middle of the screen the way the view should turn.
        if (towards.LengthSquared() < 1e-6f)
        {
            return;
        }

        var from = view.Centre;
        var to = from + (Vector2.Normalize(towards) * (view.Size.Y * share));
        finger.Drag(from, to, 14);
        finger.Pause = 6;
    }
}
