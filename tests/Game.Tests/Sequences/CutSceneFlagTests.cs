/*
 * Follows the static cut-scene flag on the shipped level as the opening scene, the camera rig's
 * shots and a level load change it. Each test starts a SequenceGame, with the opening left out
 * where it would hold the flag itself, triggers one writer and lets frames or seconds pass before
 * reading the flag. Camera changes need that time to take effect.
 */
using Game.Cameras;
using Game.SceneSequence;

namespace DeadRoute.Game.Tests.Sequences;

/// <summary>The writers of the shared cut-scene flag outside the cut-scene player, on the shipped level 1.</summary>
public sealed class CutSceneFlagTests
{
    [Fact]
    public void The_opening_cut_scene_holds_the_flag_through_its_street_shot_and_lets_go_at_its_end()
    {
        using var game = new SequenceGame();
        var opening = game.Named<CutScenes>("Opening Cut Scene");
        game.Host.Frames(3);
        Assert.True(opening.IsRunning);
        Assert.True(CutScenes.CutScene);
        var street = game.Named<DeadRoute.Engine.Cameras.VirtualCamera>("Street Shot");
        var brain = DeadRoute.Engine.Cameras.Camera.GetMain(game.Host.World)!.GetComponent<DeadRoute.Engine.Cameras.CameraBrain>()!;

        // Waits for the brain to make the street camera active, so the next check falls inside
        // that shot and not before it.
        game.Game.RunUntil(() => brain.ActiveVirtualCamera == street, maxFrames: 600, description: "the street shot");
        Assert.True(CutScenes.CutScene);
        game.Game.RunUntil(() => !opening.IsRunning, maxFrames: 1200);

        Assert.False(CutScenes.CutScene);
        // The flag is down and the view has also moved on to another camera.
        Assert.NotSame(street, brain.ActiveVirtualCamera);
    }

    [Theory]
    [InlineData("obstacle")]
    [InlineData("loot")]
    public void The_camera_rig_s_obstacle_and_loot_shots_hold_the_flag_while_they_play_and_clear_it_after(string shot)
    {
        using var game = new SequenceGame(opening: false);
        var rig = game.Find<CameraController>()!;
        game.Host.Frames(3);
        // A clear flag at this point ties the later raise to the shot.
        Assert.False(CutScenes.CutScene);

        if (shot == "obstacle")
        {
            rig.HightObstacle();
        }
        else
        {
            rig.CutSceneLoot();
        }

        // Half a second in, either shot must still be playing. The obstacle shot then ends by
        // itself, while the loot shot needs a second call.
        game.Host.Seconds(0.5);
        Assert.True(CutScenes.CutScene);
        if (shot == "loot")
        {
            // The loot shot ends when the looting state asks for it again.
            rig.CutSceneLoot();
        }

        game.Game.RunUntil(() => !CutScenes.CutScene, maxFrames: 600);
    }

    [Fact]
    public void The_death_shot_raises_the_flag()
    {
        using var game = new SequenceGame(opening: false);
        game.Host.Frames(3);

        game.Find<CameraController>()!.DeadCamera();
        game.Host.Seconds(0.6);

        Assert.True(CutScenes.CutScene);
    }

    [Fact]
    public void A_level_starts_with_the_flag_cleared_by_its_screens()
    {
        using var game = new SequenceGame(opening: false);
        // Set by hand to stand for a flag left up by an earlier level, so the load has to clear
        // it.
        CutScenes.CutScene = true;

        game.Game.Load("Level 4");
        game.Host.Frames(3);

        Assert.False(CutScenes.CutScene);
    }
}
