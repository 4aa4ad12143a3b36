using System.Numerics;
using BenchmarkDotNet.Attributes;
using DeadRoute.Engine.Cameras;
using Game.Cameras;

namespace DeadRoute.Bench.Game;

/// <summary>
/// One frame of level 1 of the shipped game while the player looks around: a finger held on the look joystick
/// and dragged round a circle, so the joystick's background chases it, the idle rotation mode turns the look
/// point beside the hero's head and the brain places the main camera behind his shoulder every frame.
/// </summary>
[MemoryDiagnoser]
public class LookFrameBenchmark
{
    private const float Radius = 150f;
    private static readonly Vector2 Centre = new(960, 420);

    private ShippedGame _game = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _game = new ShippedGame();
        _game.Host.Seconds(4);
        var rotate = Camera.GetMain(_game.Host.World)?.GetComponent<CameraRotate>();
        if (rotate?.Current is not CameraIdle)
        {
            throw new InvalidOperationException("The level's camera rig is not looking around.");
        }

        _game.Host.Press(Centre + new Vector2(Radius, 0));
        _game.Host.Frame();
        if (!FloatingJoystick.Pressed)
        {
            throw new InvalidOperationException("The finger did not reach the look joystick.");
        }

        // Round the circle a few times so that every path of a turning frame has run.
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame()
    {
        _angle += 0.1f;
        _game.Host.Move(Centre + (Radius * new Vector2(MathF.Cos(_angle), MathF.Sin(_angle))));
        _game.Host.Frame();
    }
}
