using Game.PointsOfInterest.Behavior;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>A behaviour that notes the frame it ran in and lets the point go on at once.</summary>
public sealed class RecordingBehavior(string name, List<(string Name, long Frame)> log) : IInterestBehavior
{
    public static long FrameOf(List<(string Name, long Frame)> log, string name) => log.Single(e => e.Name == name).Frame;

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        log.Add((name, DeadRoute.Engine.World.Current!.FrameCount));
        callback();
    }
}
