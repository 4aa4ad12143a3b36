using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Render;

/// <summary>The dead moan now and then: a one-shot at a varied pitch from the source on this object.</summary>
public sealed class Groans : Component
{
    [Authored]
    public float Interval = 1.3f;

    // One clip for every moaning zombie: overlapping moans share it (the backend plays them through aliases).
    private static readonly Lazy<AudioClip> SharedClip = new(() => Groan(0.9f));

    private AudioSource? _source;
    private AudioClip? _clip;
    private float _next;
    private int _count;

    protected override void OnStart()
    {
        _source = SceneObject.GetComponent<AudioSource>();
        _clip = SharedClip.Value;
        _next = Interval;
    }

    protected override void Update()
    {
        if (_source is null || _clip is null || World.Time.Time < _next)
        {
            return;
        }

        _count++;
        _next += Interval;
        _source.Pitch = 0.8f + (0.1f * (_count % 4));
        _source.PlayOneShot(_clip, 0.7f);
    }

    /// <summary>A low, wavering moan: a falling tone with a slow vibrato and a breathy edge.</summary>
    public static AudioClip Groan(float seconds)
    {
        const int rate = 22050;
        var random = new Random(5);
        var samples = new float[(int)(seconds * rate)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)rate;
            var frequency = 140 - (50 * t / seconds) + (6 * Math.Sin(t * 31));
            phase += 2 * Math.PI * frequency / rate;
            var envelope = Math.Sin(Math.PI * t / seconds);
            var tone = (Math.Sin(phase) * 0.6) + (Math.Sin(phase * 2.01) * 0.25);
            var breath = ((random.NextDouble() * 2) - 1) * 0.15;
            samples[i] = (float)((tone + breath) * envelope * 0.6);
        }

        return new AudioClip("groan", samples, 1, rate);
    }
}
