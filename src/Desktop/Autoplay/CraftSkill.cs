using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Input;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Crafts when the level offers something new (the HUD's craft button shows its NEW badge), or once when the
/// weapons panel offers a switch with no molotov held ("NO MOLOTOVS"), or once when the health bar is down to
/// two fifths or less and no heal button is offered. On the craft screen it steps the strip with the arrow keys,
/// all the way left and then all the way right, and closes the screen: on the way it crafts molotovs while their
/// craft button is lit, or, opened to heal, only bandages or first-aid kits, as many as the bar asks for.
/// </summary>
internal sealed class CraftSkill(World world) : IAutoplaySkill
{
    private const string ScreenTitle = "CRAFTING";
    private const string NewBadge = "NEW";
    private const string NoMolotovs = "NO MOLOTOVS";

    // At or below two fifths of the health bar the hero is badly hurt.
    private const float BadlyHurt = 0.45f;

    // The open screen's strip: how many tiles it shows, and how many steps along it have been taken.
    private int _tiles;
    private int _stepped;

    // The names the screen shows for recipes that make something to heal with.
    private static readonly string[] HealingRecipes = ["Bandage", "First aid kit"];
    private const string MolotovRecipe = "Molotov cocktail";

    // Opened to make something to heal with, and how many more to make.
    private bool _healing;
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
            _stepped = 0;
            _tiles = 0;
            return OpenIfNew(view, finger);
        }

        var buttons = view.Buttons.Select(b => (b.At, Label: Plain(b.Label))).ToList();
        if (!buttons.Any(b => b.Label.StartsWith("CLOSE", StringComparison.Ordinal)))
        {
            // Still fading in.
            return false;
        }

        // Every tile of the strip reads "+N" (what one craft makes), clickable or not; counted once they have
        // all faded in.
        _tiles = Math.Max(_tiles, view.Texts.Count(t => t.Text.Length > 1 && t.Text[0] == '+' && t.Text[1..].All(char.IsAsciiDigit)));

        // The recipe in the middle is named in large letters above the craft button. Opened to heal, only what
        // heals is made, as many as wanted; else only molotovs: a bandage made on a whim takes a wick's cloth.
        var wanted = _healing
            ? _healsToMake > 0 && view.Texts.Any(t => HealingRecipes.Contains(t.Text, StringComparer.Ordinal))
            : view.Texts.Any(t => t.Text == MolotovRecipe);
        if (wanted && buttons.FirstOrDefault(b => b.Label == "CRAFT  Enter") is { Label: not null } craft)
        {
            if (_healing && --_healsToMake == 0)
            {
                // Enough made: this one, then the screen is closed.
                _stepped = int.MaxValue / 2;
            }

            finger.Tap(craft.At);
            finger.Pause = 20;
            return true;
        }

        // The screen opens on the recipe last looked at (or a new one): all the way left first, then all the
        // way right, so every recipe comes to the middle.
        var span = Math.Max(_tiles - 1, 0);
        if (_stepped < 2 * span)
        {
            var key = _stepped < span ? Key.Left : Key.Right;
            _stepped++;
            finger.Then(() => world.Input.QueueKey(key, true));
            finger.Wait(2);
            finger.Then(() => world.Input.QueueKey(key, false));
            finger.Pause = 50;
            return true;
        }

        _healing = false;
        _stepped = 0;
        _tiles = 0;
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

        // Only when badly hurt, and not while a bottle is wanted: the cloth a bandage takes may be a molotov's wick.
        var hurt = health is < BadlyHurt && !noBottle && !_askedForHealing && !view.Buttons.Any(b => b.Label.StartsWith('+'));
        foreach (var (at, label) in view.Buttons)
        {
            var isNew = view.Texts.Any(t => t.Text == NewBadge && Vector2.Distance(t.At, at) < 200f);
            if (Plain(label) == "CRAFT  C" && (isNew || hurt || (noBottle && !_askedForBottle)))
            {
                _askedForBottle |= noBottle;
                if (hurt && !isNew)
                {
                    // Two bandages bring a hero on the last fifth back to full; one does otherwise.
                    _askedForHealing = true;
                    _healing = true;
                    _healsToMake = health < 0.25f ? 2 : 1;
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
