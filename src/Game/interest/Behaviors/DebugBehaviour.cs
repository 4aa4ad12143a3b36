using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Scenes;

namespace Game.PointsOfInterest.Behavior;

/// <summary>Writes a line to the log when the point gets to it (for authoring routes).</summary>
public sealed class DebugBehaviour : IInterestBehavior
{
    [Authored]
    private string _debugLog = "Point Activated!";

    public string DebugLog
    {
        get => _debugLog;
        set => _debugLog = value ?? string.Empty;
    }

    public void Execute(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Log.Info(_debugLog);
        callback();
    }
}
