/*
 * Adds each repeat of each layer into one double-precision buffer, then reworks that buffer in
 * place: drift removal, optional drive, a loop seam or edge fades, and last the scaling to the
 * recipe's peak. Because scaling comes last, layer gains set only the balance between layers,
 * except with drive, where they also decide how hard the mix clips. AddLayer builds its samples
 * one by one from oscillator or noise, filter, envelope and tremolo. The class keeps no state
 * between calls.
 */
namespace DeadRoute.Tools.SoundSynth;

/// <summary>Renders sound recipes into mono samples in [-1, 1]. The same recipe always gives the same samples.</summary>
public static class Synthesiser
{
    public static float[] Render(SoundRecipe recipe, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        // At least one frame is made, so a zero length still returns a one-sample array.
        var frames = Math.Max(1, (int)MathF.Round(recipe.Length * sampleRate));
        var mix = new double[frames];
        foreach (var layer in recipe.Layers)
        {
            var repeat = layer.Repeat ?? new Repeat();
            var gain = (double)layer.Gain;
            var pitch = 1.0;
            for (var r = 0; r < repeat.Count; r++)
            {
                // Each repeat gets its own seed, so its noise does not restart from the first
                // one's.
                AddLayer(mix, layer, sampleRate, layer.Start + (r * repeat.Interval), gain, pitch, layer.Seed + (r * 7919));
                // Compounds: a Gain of 1 with a Falloff of 0.5 gives 1, 0.5, 0.25.
                gain *= repeat.Falloff;
                pitch *= repeat.PitchStep;
            }
        }

        // Must precede the drive, since tanh would squash an off-centre mix unevenly.
        BlockDc(mix, sampleRate);
        if (recipe.Drive > 0f)
        {
            var drive = recipe.Drive;
            for (var i = 0; i < frames; i++)
            {
                mix[i] = Math.Tanh(mix[i] * (1.0 + drive));
            }
        }

        if (recipe.Loop)
        {
            // Frames past the returned length are leftovers, so peak search and copy stop there.
            frames = Seam(mix, sampleRate);
        }
        else
        {
            Edges(mix, (int)(recipe.Edge * sampleRate));
        }

        var peak = 0.0;
        for (var i = 0; i < frames; i++)
        {
            peak = Math.Max(peak, Math.Abs(mix[i]));
        }

        // A near-silent mix becomes zeros instead of dividing by almost nothing.
        var scale = peak > 1e-9 ? recipe.Peak / peak : 0.0;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            samples[i] = (float)Math.Clamp(mix[i] * scale, -1.0, 1.0);
        }

        return samples;
    }

    private static void AddLayer(double[] mix, Layer layer, int rate, float start, double gain, double pitchFactor, int seed)
    {
        var first = (int)Math.Round(start * rate);
        if (first >= mix.Length)
        {
            return;
        }

        // Without a positive length the layer runs to the end of the mix.
        var length = layer.Length > 0f ? (int)Math.Round(layer.Length * rate) : mix.Length - first;
        length = Math.Min(length, mix.Length - first);
        if (length <= 0)
        {
            return;
        }

        var random = new Noise(seed);
        var filter = layer.Filter is { } f ? new Biquad(f, rate) : null;
        var seconds = length / (double)rate;
        var phase = 0.0;
        var brown = 0.0;
        var f0 = layer.Frequency * pitchFactor;
        var f1 = (layer.FrequencyEnd > 0f ? layer.FrequencyEnd : layer.Frequency) * pitchFactor;
        for (var i = 0; i < length; i++)
        {
            var t = i / (double)rate;
            var progress = length > 1 ? i / (double)(length - 1) : 0.0;
            double value;
            if (layer.Source == LayerSource.Tone)
            {
                // Exponential sweep: equal musical steps in equal times.
                var frequency = f0 * Math.Pow(f1 / f0, progress);
                if (layer.Vibrato is { } vibrato)
                {
                    // Depth is in semitones: 12 swings an octave either way.
                    frequency *= Math.Pow(2.0, vibrato.Depth * Math.Sin(2 * Math.PI * vibrato.Rate * t) / 12.0);
                }

                // Phase is summed step by step because the frequency changes; computing it from t
                // alone would bend the sweep wrongly.
                phase += frequency / rate;
                phase -= Math.Floor(phase);
                value = Oscillator(layer.Wave, phase);
            }
            else
            {
                // Brown keeps 99.5% of its last value and adds a tenth of a new draw, so it
                // wanders slowly.
                value = layer.Noise switch
                {
                    NoiseColor.Brown => brown = Math.Clamp((brown * 0.995) + (random.Next() * 0.1), -1.0, 1.0),
                    NoiseColor.Crackle => random.Unit() < layer.Density / rate ? random.Next() : 0.0,
                    _ => random.Next(),
                };
            }

            if (filter is not null)
            {
                value = filter.Process(value, progress);
            }

            var level = Level(layer.Envelope, t, seconds);
            if (layer.Tremolo is { } tremolo)
            {
                // Swings between 1 and 1 - Depth, starting at 1.
                level *= 1.0 - (tremolo.Depth * 0.5 * (1.0 - Math.Cos(2 * Math.PI * tremolo.Rate * t)));
            }

            mix[first + i] += value * level * gain;
        }
    }

    /// <summary>
    /// Expects phase in [0, 1). Triangle starts at -1 and peaks at phase 0.5.
    /// </summary>
    private static double Oscillator(Wave wave, double phase) => wave switch
    {
        Wave.Square => phase < 0.5 ? 1.0 : -1.0,
        Wave.Saw => (2.0 * phase) - 1.0,
        Wave.Triangle => 1.0 - (4.0 * Math.Abs(phase - 0.5)),
        _ => Math.Sin(2 * Math.PI * phase),
    };

    private static double Level(Envelope envelope, double t, double seconds)
    {
        double level;
        // The floor prevents division by zero when Attack is 0.
        var attack = Math.Max(envelope.Attack, 1e-4);
        if (t < attack)
        {
            level = t / attack;
        }
        else if (t < attack + envelope.Hold)
        {
            level = 1.0;
        }
        else if (envelope.Decay > 0f)
        {
            var d = (t - attack - envelope.Hold) / envelope.Decay;
            // After one Decay time, exp(-5) leaves about 0.7% of the drop to Sustain.
            level = envelope.Sustain + ((1.0 - envelope.Sustain) * Math.Exp(-5.0 * d));
        }
        else
        {
            level = envelope.Sustain;
        }

        var untilEnd = seconds - t;
        if (envelope.Release > 0f && untilEnd < envelope.Release)
        {
            // Multiplies whichever stage is active, so a short layer can fade out during its
            // attack.
            level *= Math.Max(0.0, untilEnd / envelope.Release);
        }

        return level;
    }

    // Rumbles (brown noise above all) drift off zero; below 20 Hz nothing is heard, it only eats headroom and pops.
    private static void BlockDc(double[] mix, int rate)
    {
        // One-pole high-pass; at 44100 Hz r is about 0.997.
        var r = 1.0 - (2 * Math.PI * 20.0 / rate);
        double previousIn = 0, previousOut = 0;
        for (var i = 0; i < mix.Length; i++)
        {
            var x = mix[i];
            previousOut = x - previousIn + (r * previousOut);
            previousIn = x;
            mix[i] = previousOut;
        }
    }

    private static void Edges(double[] mix, int frames)
    {
        // Capped at half the mix so the two fades cannot overlap.
        frames = Math.Min(frames, mix.Length / 2);
        for (var i = 0; i < frames; i++)
        {
            var k = i / (double)frames;
            mix[i] *= k;
            mix[mix.Length - 1 - i] *= k;
        }
    }

    // The last tenth (at most a quarter second) is blended over the first and then cut off, so the frame
    // after the new end is the one that followed it in the render: the loop has no seam. Returns the new length.
    private static int Seam(double[] mix, int rate)
    {
        // One second at 44100 Hz overlaps 4410 frames and returns 39690.
        var overlap = Math.Min(mix.Length / 10, rate / 4);
        if (overlap < 2)
        {
            return mix.Length;
        }

        var tail = mix.Length - overlap;
        for (var i = 0; i < overlap; i++)
        {
            var k = i / (double)overlap;
            // Frame 0 becomes wholly mix[tail], the natural successor of the last kept frame, tail
            // - 1.
            mix[i] = (mix[i] * k) + (mix[tail + i] * (1.0 - k));
        }

        return tail;
    }
}
