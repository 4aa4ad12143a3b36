/*
 * Filters samples one at a time, keeping the last two inputs and outputs between calls, so samples
 * must arrive in order and each stream needs its own instance. Process finds the cutoff for the
 * current progress and calls Tune for new coefficients only when it has moved by more than 0.5 Hz.
 */
namespace DeadRoute.Tools.SoundSynth;

/// <summary>A two-pole filter (the usual audio cookbook forms) whose cutoff may sweep over the layer.</summary>
internal sealed class Biquad
{
    private readonly Filter _filter;
    private readonly int _rate;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;
    /// <summary>
    /// Clamped cutoffs are at least 10, so -1 forces tuning on the first sample.
    /// </summary>
    private double _cutoff = -1;

    public Biquad(Filter filter, int rate)
    {
        _filter = filter;
        _rate = rate;
    }

    public double Process(double x, double progress)
    {
        var end = _filter.CutoffEnd > 0f ? _filter.CutoffEnd : _filter.Cutoff;
        // The sweep is geometric: from 400 to 1600 Hz it passes 800 at progress 0.5.
        var cutoff = Math.Clamp(_filter.Cutoff * Math.Pow(end / _filter.Cutoff, progress), 10.0, (_rate / 2.0) - 10.0);
        if (Math.Abs(cutoff - _cutoff) > 0.5)
        {
            Tune(cutoff);
        }

        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private void Tune(double cutoff)
    {
        _cutoff = cutoff;
        var w = 2 * Math.PI * cutoff / _rate;
        var cos = Math.Cos(w);
        // The floor on Q prevents a division by zero.
        var alpha = Math.Sin(w) / (2 * Math.Max(_filter.Q, 0.05));
        double b0, b1, b2;
        switch (_filter.Type)
        {
            case FilterType.Highpass:
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = (1 + cos) / 2;
                break;
            case FilterType.Bandpass:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = (1 - cos) / 2;
                break;
        }

        var a0 = 1 + alpha;
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2 * cos / a0;
        _a2 = (1 - alpha) / a0;
    }
}
