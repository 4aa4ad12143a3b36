/*
 * Checks that RichText.Parse splits colour-tagged text into coloured runs, and that a TextLabel
 * draws those runs side by side. Table cases fix the exact result for valid and malformed tags,
 * while a seeded random test checks general rules over 2000 strings. The last test follows a
 * tagged string through a label and a frame to the draw list.
 */
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Colour passed to Parse for text outside any valid tag; it appears in the cases as #FFFFFFFF.
    /// </summary>
    private static readonly Color Base = Color.White;

    /// <summary>
    /// Pairs an input with its expected runs, written as text, a bar and the colour with alpha. A
    /// closing tag matches the nearest open one, so in the case with two openings and one close,
    /// the outer opening stays as text. Literal tags join neighbouring text of the same colour into
    /// one run, and empty input gives no runs rather than an empty one.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain|#FFFFFFFF"] },
        { "<color=#FF0000FF>3</color> days", ["3|#FF0000FF", " days|#FFFFFFFF"] },
        { "Level <color=#00FF0080>9</color>", ["Level |#FFFFFFFF", "9|#00FF0080"] },
        { "a<color=#FF0000FF>b<color=#0000FFFF>c</color>d</color>e", ["a|#FFFFFFFF", "b|#FF0000FF", "c|#0000FFFF", "d|#FF0000FF", "e|#FFFFFFFF"] },
        { "<COLOR=#00ff00>x</Color>", ["x|#00FF00FF"] },
        { "<color=red>x</color>", ["x|#FF0000FF"] },

        // Malformed: kept as written.
        { "<color=#FF0000FF>never closed", ["<color=#FF0000FF>never closed|#FFFFFFFF"] },
        { "stray</color> close", ["stray</color> close|#FFFFFFFF"] },
        { "<color=#GG0000FF>x</color>", ["<color=#GG0000FF>x</color>|#FFFFFFFF"] },
        { "<color=#FF00>x</color>", ["<color=#FF00>x</color>|#FFFFFFFF"] },
        { "<color=#FF0000FF x</color>", ["<color=#FF0000FF x</color>|#FFFFFFFF"] },
        { "<b>bold</b> 1 < 2 > 0", ["<b>bold</b> 1 < 2 > 0|#FFFFFFFF"] },
        { "<color=#FF0000FF>a</color></color>", ["a|#FF0000FF", "</color>|#FFFFFFFF"] },
        { "<color=#FF0000FF><color=#00FF00FF>a</color>", ["<color=#FF0000FF>|#FFFFFFFF", "a|#00FF00FF"] },
        { "<color=", ["<color=|#FFFFFFFF"] },
        { "<", ["<|#FFFFFFFF"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_nest_and_anything_malformed_stays_as_text(string text, string[] expected)
    {
        var runs = RichText.Parse(text, Base);
        Assert.Equal(expected, runs.Select(r => $"{r.Text}|{r.Color.ToHex()}"));
    }

    [Fact]
    public void Parsing_arbitrary_angle_bracket_soup_never_throws_and_keeps_every_visible_character()
    {
        // The fixed seed repeats the same strings on each run, so a failure can be reproduced.
        var random = new Random(7);
        const string alphabet = "<>/=#color0F9aZ ";
        for (var n = 0; n < 2000; n++)
        {
            // The upper bound is exclusive, so lengths run from 0 to 39 and the empty string is
            // included.
            var chars = new char[random.Next(0, 40)];
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = alphabet[random.Next(alphabet.Length)];
            }

            var text = new string(chars);
            var runs = RichText.Parse(text, Base);
            var joined = string.Concat(runs.Select(r => r.Text));
            Assert.True(joined.Length <= text.Length);
            // A tag is removed only as part of an open and close pair. Without a closing tag
            // nothing may vanish and the joined runs must equal the input; with one, only the
            // length limit above applies.
            if (!text.Contains("</color>", StringComparison.OrdinalIgnoreCase))
            {
                Assert.Equal(text, joined);
            }
        }
    }

    [Fact]
    public void A_label_draws_each_coloured_run_where_the_text_puts_it()
    {
        using var ui = new UiFixture();
        var rect = ui.Rect("Win", ui.Root.Transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 100));
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.FontSize = 20;
        label.Text = "<color=#FFD700FF>8</color> days";
        ui.Frame();

        var commands = UiSystem.Of(ui.World).GetDrawList().Commands;
        Assert.Equal(["8", " days"], commands.Select(c => c.Text));
        Assert.Equal(new Color(1, 215 / 255f, 0), commands[0].Color);
        Assert.Equal(Color.White, commands[1].Color);

        // Monospace stand-in: 10 units per character at size 20; the label's top-left is (760, 590).
        Assert.Equal(new System.Numerics.Vector2(760, 590), commands[0].P0);
        Assert.Equal(new System.Numerics.Vector2(770, 590), commands[1].P0);

        // The flag changes after the frame, so the list is built anew here. Single then requires
        // the whole string, tags included, to be one command.
        label.RichText = false;
        Assert.Equal(label.Text, UiSystem.Of(ui.World).BuildDrawList().Commands.Single().Text);
    }
}
