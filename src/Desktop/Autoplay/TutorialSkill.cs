using DeadRoute.Engine;
using System.Numerics;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Follows the tutorial's hints the way a first-time player does: told to switch to the molotov, it drags the
/// weapon selector left and lets go there. The other hints ask for what ordinary play does anyway (look, tap a
/// ring, aim and fire, reload an empty clip, heal when hurt, the QTE tap), which the other skills do.
/// </summary>
internal sealed class TutorialSkill(World world) : IAutoplaySkill
{
    public const string SelectorHint = "drag the selector left";
    public const string SelectorHeldHint = "All the way left";
    public const string FenceHint = "get through the fence";

    // The HUD is laid out for 1920 units across.
    private const float LayoutWidth = 1920f;

    // Frames to read a hint before following it.
    private const int ReadFrames = 45;

    // The frame the hint was first seen on; -1 while none is up.
    private long _seenAt = -1;

    public bool TryAct(ScreenView view, Finger finger)
    {
        var hint = view.Texts.FirstOrDefault(t => t.Text.Contains(SelectorHint, StringComparison.Ordinal) || t.Text.Contains(SelectorHeldHint, StringComparison.Ordinal));
        if (hint.Text is null)
        {
            _seenAt = -1;
            return false;
        }

        // Read for a moment of the game's frames (however busy the hands were meanwhile), and never with the
        // finger still on the look joystick.
        if (_seenAt < 0)
        {
            _seenAt = world.FrameCount;
        }

        if (world.FrameCount - _seenAt < ReadFrames || finger.IsDown)
        {
            return false;
        }

        _seenAt = -1;
        var unit = view.Size.X / LayoutWidth;

        // No bottle to switch to: nothing to follow yet.
        if (view.Texts.Any(t => t.Text.Contains("NO MOLOTOVS", StringComparison.Ordinal)))
        {
            return false;
        }

        // The molotov is in hand already: the selector offers the pistol now (the fight skill throws).
        if (!view.Texts.Any(t => t.Text == "MOLOTOV"))
        {
            return false;
        }

        // The selector: its "<< SWITCH" caption sits left of the handle, which rests at the right end.
        if (view.Texts.FirstOrDefault(t => t.Text.Contains("SWITCH", StringComparison.Ordinal)) is not { Text: not null } caption)
        {
            return false;
        }

        var from = caption.At + new Vector2(210f * unit, 0f);
        var to = caption.At + new Vector2(-10f * unit, 0f);
        finger.Drag(from, to, 14);
        finger.Pause = 30;
        return true;
    }
}
