namespace DeadRoute.Engine.UI;

public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>Only the part given by the fill method and amount (progress bars and rings).</summary>
    Filled,
}
