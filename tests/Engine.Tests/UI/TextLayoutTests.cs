/*
 * Checks how TextLayout breaks coloured runs into lines and places them in a rectangle. The tests
 * call Layout directly with fixed-width metrics, so positions can be worked out by counting
 * characters, and no world or frame is needed. One test feeds it runs from RichText.Parse to check
 * that colours survive wrapping.
 */
using System.Numerics;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private static readonly MonospaceFontMetrics Metrics = new() { Advance = 0.5f, LineSpacing = 1f };

    [Fact]
    public void Wrapping_breaks_between_words_and_cuts_words_longer_than_the_line()
    {
        // Size 10: 5 units a character; 50 units fit ten characters.
        var runs = new List<TextRun> { new("the quick brown fox jumps", Color.White) };
        var layout = TextLayout.Layout(runs, Metrics, 10, new UiRect(0, 0, 50, 100), TextAnchor.UpperLeft, wrap: true);
        Assert.Equal(["the quick", "brown fox", "jumps"], layout.Lines);
        // The widest line has nine characters, 9 × 5 = 45, so the space at the break is not
        // counted; three lines make 30.
        Assert.Equal(new Vector2(45, 30), layout.Size);

        var word = TextLayout.Layout([new TextRun("abcdefghijklmnop", Color.White)], Metrics, 10, new UiRect(0, 0, 50, 100), TextAnchor.UpperLeft, wrap: true);
        Assert.Equal(["abcdefghij", "klmnop"], word.Lines);

        // Without wrapping, the 25 characters stay on one line although their 125 units exceed the
        // width of 50.
        var unwrapped = TextLayout.Layout(runs, Metrics, 10, new UiRect(0, 0, 50, 100), TextAnchor.UpperLeft, wrap: false);
        Assert.Single(unwrapped.Lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 60f)]
    [InlineData(TextAnchor.LowerRight, 90f, 20f)]
    public void Alignment_places_lines_inside_the_rectangle(TextAnchor alignment, float left, float top)
    {
        // The two lines form a block 10 wide and 20 high. Centred in 100×100, its left is (100 -
        // 10) / 2 = 45 and its top 50 + 10 = 60, since y points up; the second line lies 10 lower.
        var layout = TextLayout.Layout([new TextRun("ab\ncd", Color.White)], Metrics, 10, new UiRect(0, 0, 100, 100), alignment, wrap: true);
        Assert.Equal(left, layout.Runs[0].X, 3);
        Assert.Equal(top, layout.Runs[0].Top, 3);
        Assert.Equal(top - 10, layout.Runs[1].Top, 3);
    }

    [Fact]
    public void Coloured_runs_keep_their_colours_across_a_wrapped_line()
    {
        var runs = RichText.Parse("red <color=#00FF00FF>green words here</color> end", Color.Red);
        // Sixty units hold twelve characters: "red green" is nine, and adding " words" would make
        // fifteen. The break falls inside the green run, which is therefore split into one piece
        // per line.
        var layout = TextLayout.Layout(runs, Metrics, 10, new UiRect(0, 0, 60, 100), TextAnchor.UpperLeft, wrap: true);
        Assert.Equal(["red green", "words here", "end"], layout.Lines);
        var first = layout.Runs.Where(r => r.Line == 0).ToList();
        Assert.Equal(["red ", "green"], first.Select(r => r.Text));
        Assert.Equal(Color.Green, first[1].Color);
        // "red " keeps its space, so green starts after four characters, at 4 × 5 = 20.
        Assert.Equal(20f, first[1].X, 3);
        Assert.Equal(Color.Green, layout.Runs.Single(r => r.Line == 1).Color);
    }
}
