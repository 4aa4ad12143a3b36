namespace DeadRoute.Engine.Audio;

/// <summary>Master, music and effects volumes in [0, 1]; the player's settings set them.</summary>
public sealed class AudioVolumes
{
    private float _master = 1f;
    private float _music = 1f;
    private float _effects = 1f;

    public float Master
    {
        get => _master;
        set => _master = Clamp(value);
    }

    public float Music
    {
        get => _music;
        set => _music = Clamp(value);
    }

    public float Effects
    {
        get => _effects;
        set => _effects = Clamp(value);
    }

    /// <summary>The master volume times the group's own.</summary>
    public float Of(AudioGroup group) => _master * (group == AudioGroup.Music ? _music : _effects);

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
