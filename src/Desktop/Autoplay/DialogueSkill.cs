using System.Numerics;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Reads speech bubbles: a bubble that asks for a click ("click to go on") is clicked away after the time it
/// takes to read it, on open ground away from the rings and buttons.
/// </summary>
internal sealed class DialogueSkill : IAutoplaySkill
{
    public const string ClickHint = "click to go on";

    // About two seconds to read a line before clicking it away.
    private const int ReadFrames = 120;

    private int _readFor;

    public bool TryAct(ScreenView view, Finger finger)
    {
        if (!view.Texts.Any(t => t.Text.Contains(ClickHint, StringComparison.OrdinalIgnoreCase)))
        {
            _readFor = 0;
            return false;
        }

        if (++_readFor < ReadFrames)
        {
            // Still reading; the route can wait, as it does for a person.
            return false;
        }

        _readFor = 0;
        var at = new Vector2(view.Size.X * 0.5f, view.Size.Y * 0.12f);
        if (view.Rings.Any(r => Vector2.Distance(r.At, at) < r.Diameter))
        {
            at = new Vector2(view.Size.X * 0.75f, view.Size.Y * 0.12f);
        }

        finger.Tap(at);
        finger.Pause = 20;
        return true;
    }
}
