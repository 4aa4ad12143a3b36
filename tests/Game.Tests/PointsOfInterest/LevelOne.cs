using DeadRoute.Game.Tests.Flow;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>Level 1 opens with a short scene (the hero speaks, the street shot); the player takes over after it.</summary>
internal static class LevelOne
{
    public static void WaitForTheOpening(FlowGame game)
    {
        game.Host.Seconds(1);
        game.RunUntil(() => !CutScenes.CutScene, maxFrames: 1200, description: "the opening scene to end");

        // The view blends back to the hero's camera.
        game.Host.Seconds(2);
    }
}
