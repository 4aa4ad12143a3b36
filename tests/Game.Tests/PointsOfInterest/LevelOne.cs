using DeadRoute.Engine.Cameras;
using DeadRoute.Game.Tests.Flow;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>Level 1 opens with a short scene (the hero speaks, the street shot); the player takes over after it.</summary>
internal static class LevelOne
{
    public static void WaitForTheOpening(FlowGame game)
    {
        // The opening starts once its files are read, which is not always on the same frame: wait for it to run
        // and end, not for a fixed time.
        // A test may have taken the opening out of its copy of the level.
        if (game.Host.World.Scenes.FindObjectsOfType<CutScenes>().SingleOrDefault(c => c.AutoActivate) is { } opening)
        {
            game.RunUntil(() => opening.IsRunning, maxFrames: 1200, description: "the opening scene to start");
            game.RunUntil(() => !opening.IsRunning && !CutScenes.CutScene, maxFrames: 1200, description: "the opening scene to end");
        }

        // The view blends back to the hero's camera.
        var brain = Camera.GetMain(game.Host.World)!.GetComponent<CameraBrain>()!;
        game.RunUntil(() => !brain.IsBlending, maxFrames: 600, description: "the view to settle behind the hero");
        game.Host.Seconds(0.5);
    }
}
