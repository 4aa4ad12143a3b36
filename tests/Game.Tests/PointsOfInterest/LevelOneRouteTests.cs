/*
 * Plays through level 1 by tapping its points in number order and letting the real hero carry out
 * each point's behaviours. A point is finished when the next one becomes active, so each round
 * waits for the hero to be idle, taps, waits for activation and then for the next point. The back
 * door also needs its quick-time event played, which KickTheDoorOpen does. At the end the hero's
 * position, the loot gained and the logged character states show that the route was really
 * travelled.
 */
using DeadRoute.Game.Tests.Flow;
using Game.Characters;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>The shipped level 1 travelled point by point with the real hero.</summary>
public sealed class LevelOneRouteTests
{
    /// <summary>
    /// Sorts by the number in the second word of the name, as in "Point 2 Loot Bag". Parsing it as
    /// an int puts 10 after 9, where text order would put it after 1. A point whose second word is
    /// no number makes the parse throw. Inactive points are included because all but the first
    /// start switched off.
    /// </summary>
    private static List<InterestPoint> Points(FlowGame game) =>
        [.. game.Host.World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true).OrderBy(p => int.Parse(p.Name.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public void Each_point_runs_its_behaviours_in_order_and_its_completion_switches_on_the_next()
    {
        using var game = new FlowGame(developmentMode: false);
        game.RunUntilLoaded();
        game.Host.Seconds(3);

        // The opening cut scene holds the hero and the view first.
        game.Host.Frames(3);
        game.RunUntil(() => !game.Host.World.Scenes.FindObjectsOfType<global::Game.SceneSequence.CutScenes>().Any(c => c.IsRunning));
        var points = Points(game);
        Assert.Equal(10, points.Count);
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], points.Select(p => p.SceneObject.ActiveSelf));
        var hero = game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        var log = new List<string>();
        var inventory = game.Container.Resolve<global::Game.Inventory.InventoryManager>();
        string[] items = ["Bandage", "Bottle", "Cloth"];
        // Counts from before the route, so that the loot is measured as a gain.
        var before = items.Select(inventory.GetCount).ToArray();
        // The capture starts after loading and the opening, so the states checked at the end were
        // entered during the route itself.
        using var capture = DeadRoute.Engine.Diagnostics.Log.Capture();

        // Stops one short of the end: the last point is checked for being switched on but is not
        // tapped.
        for (var i = 0; i < points.Count - 1; i++)
        {
            var point = points[i];
            var next = points[i + 1];
            Assert.True(point.SceneObject.ActiveInHierarchy, $"{point.Name} is not on");
            // A point's value does not rise while the hero is not idle, so a tap made earlier
            // would not fill it yet.
            game.RunUntil(() => hero.idle, maxFrames: 3000);
            var started = false;
            point.OnActivate += () => started = true;
            PointWorld.HandlerOf(point).TapPoint();
            game.RunUntil(() => started, maxFrames: 200);
            // The point hands its own transform to the hero as the target of the walk.
            Assert.Same(point.Transform, hero.transformPos);
            if (point.Name.Contains("Door", StringComparison.Ordinal))
            {
                // The next point is not switched on until the door's event is over, so it has to
                // be played before the wait below.
                KickTheDoorOpen(game);
            }

            game.RunUntil(() => next.SceneObject.ActiveSelf, maxFrames: 6000, description: $"{point.Name} to finish");
            // The positions are collected to be shown if the final position check fails.
            log.Add($"{point.Name} done at {Describe(hero.Transform.Position)}");
        }

        // Over the fence and through the back door, the loot of the bag, the trunk and the footlocker held, every
        // kind of step walked.
        Assert.True(hero.Transform.Position.X > 22.5f, string.Join("\n", log));
        // The whole route yields one bandage, one bottle and three cloths.
        Assert.Equal([before[0] + 1, before[1] + 1, before[2] + 3], items.Select(inventory.GetCount));
        // Entered states are recognised by log messages that begin with the state's full type
        // name; Distinct drops repeats, since a state can be entered at several points.
        var entered = capture.Entries.Select(e => e.Message).Where(m => m.StartsWith("Game.Characters.Character", StringComparison.Ordinal)).Distinct().ToList();
        foreach (var state in new[] { "Move", "Run", "Crowl", "Obstacle", "Looting", "Idle", "QTE" })
        {
            Assert.Contains($"Game.Characters.Character{state}State", entered);
        }

        Assert.Equal("lid-open", game.Host.World.Scenes.FindFirstObjectOfType<LootBox>(includeInactive: true)!.GetComponent<DeadRoute.Engine.Animation.ClipPlayer>()!.CurrentClip);
        Assert.True(points[^1].SceneObject.ActiveSelf);
    }

    // The back door's quick-time event: a tap each time the marker runs over the middle of the target.
    private static void KickTheDoorOpen(FlowGame game)
    {
        game.RunUntil(() => game.Showing<global::Game.UI.QTEModeScreen>() is { IsRunPoint: true }, maxFrames: 3000);
        var screen = game.Showing<global::Game.UI.QTEModeScreen>()!;
        var target = screen.Transform.FindDeep("Target")!;
        // Ends after three taps or once the screen is no longer showing.
        while (game.Showing<global::Game.UI.QTEModeScreen>() is { IsTapping: false } && screen.Taps < 3)
        {
            // Waits until the moving marker is within 30 units of the target's centre along X and
            // the last tap has been dealt with. The tap itself goes to a fixed spot; the moment is
            // what is chosen here.
            game.RunUntil(() => screen.Taps >= 3 || (!screen.IsTapping && screen.IsRunPoint && MathF.Abs(screen.TapPoint!.Position.X - target.Position.X) < 30f), maxFrames: 600);
            if (screen.Taps < 3)
            {
                game.Host.Tap(new System.Numerics.Vector2(960, 540));
                // Lets this tap play out before the loop looks at the marker again, so one pass
                // does not lead to two taps.
                game.RunUntil(() => !screen.IsTapping || screen.Taps >= 3, maxFrames: 600);
            }
        }
    }

    private static string Describe(System.Numerics.Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";
}
