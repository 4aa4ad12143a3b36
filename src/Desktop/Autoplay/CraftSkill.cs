using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Input;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Crafts when the level offers something new (the HUD's craft button shows its NEW badge), or once when the
/// weapons panel offers a switch with no molotov held ("NO MOLOTOVS"). On the craft screen
/// it crafts the recipe in the middle while its craft button is lit, steps the strip right with the arrow key
/// to the next recipe, and closes the screen after the last one.
/// </summary>
internal sealed class CraftSkill(World world) : IAutoplaySkill
{
    private const string ScreenTitle = "CRAFTING";
    private const string NewBadge = "NEW";
    private const string NoMolotovs = "NO MOLOTOVS";

    // How many recipes are left to look at on the open screen; -1 while it is closed.
    private int _tilesLeft = -1;

    // The weapons panel said "NO MOLOTOVS" and the screen was looked at for it; cleared when the marker goes.
    private bool _askedForBottle;

    public bool TryAct(ScreenView view, Finger finger)
    {
        if (!view.Texts.Any(t => t.Text == ScreenTitle))
        {
            _tilesLeft = -1;
            return OpenIfNew(view, finger);
        }

        var buttons = view.Buttons.Select(b => (b.At, Label: Plain(b.Label))).ToList();
        if (!buttons.Any(b => b.Label.StartsWith("CLOSE", StringComparison.Ordinal)))
        {
            // Still fading in.
            return false;
        }

        if (_tilesLeft < 0)
        {
            // The strip's tiles read "+N" (what one craft makes).
            _tilesLeft = buttons.Count(b => b.Label.StartsWith('+'));
        }

        if (buttons.FirstOrDefault(b => b.Label == "CRAFT  Enter") is { Label: not null } craft)
        {
            finger.Tap(craft.At);
            finger.Pause = 20;
            return true;
        }

        _tilesLeft--;
        if (_tilesLeft > 0)
        {
            finger.Then(() => world.Input.QueueKey(Key.Right, true));
            finger.Wait(2);
            finger.Then(() => world.Input.QueueKey(Key.Right, false));
            finger.Pause = 80;
            return true;
        }

        var close = buttons.First(b => b.Label.StartsWith("CLOSE", StringComparison.Ordinal));
        finger.Tap(close.At);
        finger.Pause = 90;
        return true;
    }

    private bool OpenIfNew(ScreenView view, Finger finger)
    {
        // Switching is offered but there is no bottle to switch to: worth a look at what can be crafted, once.
        var noBottle = view.Texts.Any(t => t.Text.Contains(NoMolotovs, StringComparison.Ordinal));
        if (!noBottle)
        {
            _askedForBottle = false;
        }

        foreach (var (at, label) in view.Buttons)
        {
            var isNew = view.Texts.Any(t => t.Text == NewBadge && Vector2.Distance(t.At, at) < 200f);
            if (Plain(label) == "CRAFT  C" && (isNew || (noBottle && !_askedForBottle)))
            {
                _askedForBottle |= noBottle;
                finger.Tap(at);
                finger.Pause = 150;
                return true;
            }
        }

        return false;
    }

    // The label as read, without its colour tags.
    private static string Plain(string label) =>
        System.Text.RegularExpressions.Regex.Replace(label, "<[^>]*>", string.Empty).Trim();
}
