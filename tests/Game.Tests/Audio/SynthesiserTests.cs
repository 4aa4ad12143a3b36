/*
 * Tests the sound synthesiser by rendering short JSON recipes and measuring the samples. Render
 * wraps one sound in a recipe book, parses it and returns the raw floats; CrossingsPerSecond turns
 * those into an estimate of pitch without a spectrum. The tests cover tones, sweeps, filtered
 * noise, envelopes with repeats and loop seams, and the last one checks that faulty recipes are
 * refused while parsing.
 */
using DeadRoute.Tools.SoundSynth;

namespace DeadRoute.Game.Tests.Audio;

public sealed class SynthesiserTests
{
    private const int Rate = 22050;

    /// <summary>
    /// The sound is inserted as JSON under the name "test", so it goes through the same parsing as
    /// a whole recipe book, and a faulty recipe throws before anything is rendered.
    /// </summary>
    private static float[] Render(string sound)
    {
        var book = RecipeBook.Parse($$$"""{"sampleRate": {{{Rate}}}, "sounds": {"test": {{{sound}}} }}""");
        return Synthesiser.Render(book.Sounds["test"], book.SampleRate);
    }

    /// <summary>
    /// Counts neighbouring samples of different sign, with zero counted as positive, and divides by
    /// the duration. A plain wave changes sign twice a cycle, so 441 Hz gives about 882.
    /// </summary>
    private static double CrossingsPerSecond(float[] samples) =>
        samples.Zip(samples.Skip(1)).Count(p => (p.First < 0) != (p.Second < 0)) / (samples.Length / (double)Rate);

    [Theory]
    [InlineData("sine", 441)]
    [InlineData("square", 300)]
    [InlineData("triangle", 1000)]
    public void A_tone_sounds_at_its_frequency_and_is_scaled_to_its_peak(string wave, int frequency)
    {
        var samples = Render($$"""{"length": 1, "peak": 0.5, "layers": [{"wave": "{{wave}}", "frequency": {{frequency}}}]}""");

        Assert.Equal(Rate, samples.Length);
        Assert.InRange(CrossingsPerSecond(samples), (2 * frequency) - 4, (2 * frequency) + 4);
        Assert.Equal(0.5f, samples.Max(MathF.Abs), 4);
        Assert.Equal(0f, samples[0]); // the edges fade against clicks
        Assert.Equal(0f, samples[^1]);
    }

    [Fact]
    public void A_sweep_moves_its_pitch_and_a_lowpass_filter_takes_the_highs_out_of_noise()
    {
        var sweep = Render("""{"length": 1, "layers": [{"frequency": 200, "frequencyEnd": 2000}]}""");
        // 2205 samples are a tenth of a second at this rate. The end frequency is ten times the
        // start, but both windows already contain part of the sweep, so only a factor of five is
        // required.
        Assert.True(CrossingsPerSecond(sweep[^2205..]) > 5 * CrossingsPerSecond(sweep[..2205]));

        var noise = Render("""{"length": 1, "layers": [{"source": "noise", "seed": 3}]}""");
        var dull = Render("""{"length": 1, "layers": [{"source": "noise", "seed": 3, "filter": {"type": "lowpass", "cutoff": 400}}]}""");
        Assert.True(CrossingsPerSecond(dull) < CrossingsPerSecond(noise) / 5);
        Assert.Equal(noise, Render("""{"length": 1, "layers": [{"source": "noise", "seed": 3}]}""")); // the same every run
    }

    [Fact]
    public void An_envelope_shapes_the_level_and_repeats_follow_their_interval()
    {
        var knocks = Render("""
            {"length": 1, "edge": 0, "layers": [{"frequency": 200, "length": 0.05, "envelope": {"attack": 0.001, "decay": 0.02, "sustain": 0},
              "repeat": {"count": 3, "interval": 0.3}}]}
            """);

        // Sound near 0, 0.3 and 0.6 s, silence between and after.
        float Loudest(double from, double to) => knocks[(int)(from * Rate)..(int)(to * Rate)].Max(MathF.Abs);
        // Each window is as long as one knock, 0.05 s, and starts at a multiple of the 0.3 s
        // interval. The quiet windows below begin 0.05 s or more after a knock has ended.
        Assert.True(Loudest(0, 0.05) > 0.5f && Loudest(0.3, 0.35) > 0.5f && Loudest(0.6, 0.65) > 0.5f);
        Assert.True(Loudest(0.1, 0.29) < 0.01f && Loudest(0.7, 1) < 0.01f);
    }

    [Fact]
    public void A_loop_ends_where_it_begins()
    {
        var loop = Render("""{"length": 2, "loop": true, "layers": [{"source": "noise", "noise": "brown", "envelope": {"attack": 0.001, "release": 0}}]}""");

        Assert.True(loop.Length < 2 * Rate); // the blended tail is cut off
        // The jump from the last sample back to the first is what a listener would hear at the
        // seam. Noise steps vary in size, so it is measured against the average step between
        // neighbours, with a tenfold allowance.
        var step = MathF.Abs(loop[0] - loop[^1]);
        var typical = loop.Zip(loop.Skip(1)).Average(p => MathF.Abs(p.First - p.Second));
        Assert.True(step < 10 * typical, $"seam step {step} against a typical step {typical}");
    }

    /// <summary>
    /// Each case pairs a recipe with text its error must contain: the offending name or the JSON
    /// path to it. The cases are an unknown property, an empty layer list, a capital letter in a
    /// sound name, a cutoff out of range and a wave that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("""{"sounds": {"beep": {"layers": [{"frequncy": 440}]}}}""", "frequncy")]
    [InlineData("""{"sounds": {"beep": {"layers": []}}}""", "$.sounds.beep.layers")]
    [InlineData("""{"sounds": {"Beep": {"layers": [{}]}}}""", "$.sounds.Beep")]
    [InlineData("""{"sounds": {"beep": {"layers": [{"filter": {"cutoff": 20000}}]}}}""", "$.sounds.beep.layers[0].filter.cutoff")]
    [InlineData("""{"sounds": {"beep": {"layers": [{"wave": "noise"}]}}}""", "wave")]
    public void A_bad_recipe_is_refused_with_the_place_of_the_problem(string json, string where)
    {
        var error = Assert.Throws<RecipeException>(() => RecipeBook.Parse(json));

        Assert.StartsWith("recipes.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(where, error.Message, StringComparison.Ordinal);
    }
}
