namespace DeadRoute.Desktop.Tests;

/// <summary>Tests that open a window under Xvfb run one at a time: parallel xvfb-run -a can race for a display number.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
