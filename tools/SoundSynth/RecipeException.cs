namespace DeadRoute.Tools.SoundSynth;

/// <summary>A recipe that cannot be made, with the file and JSON path of the problem.</summary>
public sealed class RecipeException : Exception
{
    public RecipeException()
    {
    }

    public RecipeException(string message)
        : base(message)
    {
    }

    public RecipeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
