namespace Game.Audio;

/// <summary>
/// Marks an authored string field that names an audio key, so that validating the content checks the key
/// against the audio configuration.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class AudioKeyAttribute : Attribute
{
    /// <summary>An empty key is allowed (the field may name no sound).</summary>
    public bool Optional { get; init; }
}
