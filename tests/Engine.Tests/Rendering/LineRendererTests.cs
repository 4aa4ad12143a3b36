/*
 * Checks how LineRenderer resolves its points, width and colour, and that it is in the world's
 * LineRendererRegistry only while its object is active.
 */
using System.Numerics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    [Fact]
    public void Points_set_in_code_replace_the_authored_ones_and_local_points_follow_the_object()
    {
        using var host = new HeadlessHost();
        var o = host.CreateObject("arc");
        // Inactive while the authored points are filled in, so that they are in place when
        // activation picks them up.
        o.SetActive(false);
        var line = o.AddComponent<LineRenderer>();
        line.Points.AddRange([Vector3.Zero, Vector3.UnitX]);
        o.SetActive(true);
        Assert.Equal(2, line.PositionCount);

        line.SetPositions([new Vector3(0, 0, 1), new Vector3(0, 0, 2), new Vector3(0, 0, 3)]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(0, 0, 2), line.GetWorldPosition(1));

        line.UseWorldSpace = false;
        o.Transform.Position = new Vector3(5, 0, 0);
        // In local space the object's position is added: (0, 0, 2) + (5, 0, 0).
        Assert.Equal(new Vector3(5, 0, 2), line.GetWorldPosition(1));

        var registry = host.World.GetService<LineRendererRegistry>()!;
        Assert.Contains(line, registry.Lines);
        o.SetActive(false);
        Assert.DoesNotContain(line, registry.Lines);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end()
    {
        using var host = new HeadlessHost();
        var line = host.CreateObject("arc").AddComponent<LineRenderer>();
        line.StartWidth = 0.2f;
        line.EndWidth = 0.1f;
        line.StartColor = Color.White;
        line.EndColor = Color.Black;
        // Halfway from 0.2 to 0.1 is 0.15; the colour blends per channel in the same way.
        Assert.Equal(0.15f, line.WidthAt(0.5f), 5);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), line.ColorAt(0.5f));

        line.Width = 1f;
        line.Color = Color.Red;
        // The single Width and Color setters overwrite both ends, replacing the earlier taper.
        Assert.Equal((1f, 1f, Color.Red, Color.Red), (line.StartWidth, line.EndWidth, line.StartColor, line.EndColor));
    }
}
