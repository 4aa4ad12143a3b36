using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Input;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Crafts when the level offers something new (the HUD's craft button shows its NEW badge), or once when the
/// weapons panel offers a switch with no molotov held ("NO MOLOTOVS"), or once when the health bar runs low
/// and no heal button is offered. On the craft screen it crafts the recipe in the middle while its craft button
/// is lit, steps the strip right with the arrow key to the next recipe, and closes the screen after the last one;
/// opened to heal, it crafts only bandages or first-aid kits, as many as the bar asks for, and then closes.
/// </summary>
internal sealed class CraftSkill(World world) : IAutoplaySkill
{
    private const string ScreenTitle = "CRAFTING";
    private const string NewBadge = "NEW";
    private const string NoMolotovs = "NO MOLOTOVS";

    // How many recipes are left to look at on the open screen; -1 while it is closed.
    private int _tilesLeft = -1;

    // The names the screen shows for recipes that make something to heal with.
    private static readonly string[] HealingRecipes = ["Bandage", "First aid kit"];

    // Opened to make something to heal with, and how many more to make.
    private bool _healing;
    private int _tilesStepped;
    private int _healsToMake;

    // The day's title was on screen last frame (a level has just started).
    private bool _dayShown;

    // The screen was looked at for the low health bar; cleared when the bar is up again or a new day starts.
    private bool _askedForHealing;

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

        if (_healing && _healsToMake > 0)
        {
            // Looking for a healing recipe along the strip: every tile's "+N" is read, clickable or not, once
            // they have all faded in.
            _tilesLeft = Math.Max(_tilesLeft, view.Texts.Count(t => t.Text.Length > 1 && t.Text[0] == '+' && t.Text[1..].All(char.IsAsciiDigit)) - _tilesStepped);
        }

        // The recipe in the middle is named in large letters above the craft button.
        var healing = view.Texts.Any(t => HealingRecipes.Contains(t.Text, StringComparer.Ordinal));
        var wanted = !_healing || (healing && _healsToMake > 0);
        if (wanted && buttons.FirstOrDefault(b => b.Label == "CRAFT  Enter") is { Label: not null } craft)
        {
            if (_healing && --_healsToMake == 0)
            {
                // Enough made: this one, then the screen is closed.
                _tilesLeft = 1;
            }

            finger.Tap(craft.At);
            finger.Pause = 20;
            return true;
        }

        _tilesLeft--;
        if (_tilesLeft > 0)
        {
            _tilesStepped++;
            finger.Then(() => world.Input.QueueKey(Key.Right, true));
            finger.Wait(2);
            finger.Then(() => world.Input.QueueKey(Key.Right, false));
            finger.Pause = 80;
            return true;
        }

        _healing = false;
        _tilesStepped = 0;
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

        // Hurt with no heal button on offer: a bandage or two may be craftable from what is carried. Asked once a
        // day, and again after the bar has been up.
        var health = FightSkill.HealthBar(world);
        var day = view.Texts.Any(t => t.Text.StartsWith("DAY ", StringComparison.Ordinal));
        if (health is null or >= FightSkill.LowHealth || (day && !_dayShown))
        {
            _askedForHealing = false;
        }

        _dayShown = day;

        var hurt = health is < FightSkill.LowHealth && !_askedForHealing && !view.Buttons.Any(b => b.Label.StartsWith('+'));
        foreach (var (at, label) in view.Buttons)
        {
            var isNew = view.Texts.Any(t => t.Text == NewBadge && Vector2.Distance(t.At, at) < 200f);
            if (Plain(label) == "CRAFT  C" && (isNew || hurt || (noBottle && !_askedForBottle)))
            {
                _askedForBottle |= noBottle;
                if (hurt && !isNew)
                {
                    // Two bandages bring a badly hurt hero back to full; one does for a scratch.
                    _askedForHealing = true;
                    _healing = true;
                    _healsToMake = health < 0.4f ? 2 : 1;
                }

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
