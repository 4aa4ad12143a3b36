namespace DeadRoute.Engine.Audio;

/// <summary>The bytes are not a WAV file this game can play.</summary>
public sealed class WavFormatException : Exception
{
    public WavFormatException()
    {
    }

    public WavFormatException(string message)
        : base(message)
    {
    }

    public WavFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
