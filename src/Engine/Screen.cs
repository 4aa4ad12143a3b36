namespace DeadRoute.Engine;

/// <summary>
/// The size of what is drawn, in pixels. Screen coordinates have their origin at the bottom-left corner
/// with Y up, for pointers, projections and UI alike; backends convert from their own convention.
/// </summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The frame rate the program caps itself to; -1 means no cap.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}
