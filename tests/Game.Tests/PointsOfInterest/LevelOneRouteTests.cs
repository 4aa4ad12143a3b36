using DeadRoute.Game.Tests.Flow;
using Game.Characters;
using Game.PointsOfInterest;

namespace DeadRoute.Game.Tests.PointsOfInterest;

/// <summary>The shipped level 1 travelled point by point with the real hero.</summary>
public sealed class LevelOneRouteTests
{
    private static List<InterestPoint> Points(FlowGame game) =>
        [.. game.Host.World.Scenes.FindObjectsOfType<InterestPoint>(includeInactive: true).OrderBy(p => int.Parse(p.Name.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public void Each_point_runs_its_behaviours_in_order_and_its_completion_switches_on_the_next()
    {
        using var game = new FlowGame(developmentMode: false);
        game.RunUntilLoaded();
        LevelOne.WaitForTheOpening(game);
        var points = Points(game);
        Assert.Equal(10, points.Count);
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], points.Select(p => p.SceneObject.ActiveSelf));
        var hero = game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        var log = new List<string>();
        var inventory = game.Container.Resolve<global::Game.Inventory.InventoryManager>();
        string[] items = ["Bandage", "Molotov", "Cloth"];
        var before = items.Select(inventory.GetCount).ToArray();
        using var capture = DeadRoute.Engine.Diagnostics.Log.Capture();

        // Walk, loot a spot, run, vault, crawl, turn and wait, open a box, climb: up to the back door (a QTE).
        for (var i = 0; i < 8; i++)
        {
            var point = points[i];
            var next = points[i + 1];
            Assert.True(point.SceneObject.ActiveInHierarchy, $"{point.Name} is not on");
            game.RunUntil(() => hero.idle, maxFrames: 3000);
            var started = false;
            point.OnActivate += () => started = true;
            PointWorld.HandlerOf(point).TapPoint();
            game.RunUntil(() => started, maxFrames: 200);
            Assert.Same(point.Transform, hero.transformPos);
            game.RunUntil(() => next.SceneObject.ActiveSelf, maxFrames: 6000, description: $"{point.Name} to finish");
            log.Add($"{point.Name} done at {Describe(hero.Transform.Position)}");
        }

        // Over the fence, the loot of the bag and the footlocker held, every kind of step walked.
        Assert.True(hero.Transform.Position.X > 21.5f, string.Join("\n", log));
        // The bag's bandage, the box's molotov and two rags (the trunk's little scene may add a rag of its own).
        Assert.Equal(before[0] + 1, inventory.GetCount("Bandage"));
        Assert.Equal(before[1] + 1, inventory.GetCount("Molotov"));
        Assert.True(inventory.GetCount("Cloth") >= before[2] + 2);
        var entered = capture.Entries.Select(e => e.Message).Where(m => m.StartsWith("Game.Characters.Character", StringComparison.Ordinal)).Distinct().ToList();
        foreach (var state in new[] { "Move", "Run", "Crowl", "Obstacle", "Looting", "Idle" })
        {
            Assert.Contains($"Game.Characters.Character{state}State", entered);
        }

        Assert.Equal("lid-open", game.Host.World.Scenes.FindFirstObjectOfType<LootBox>(includeInactive: true)!.GetComponent<DeadRoute.Engine.Animation.ClipPlayer>()!.CurrentClip);
        Assert.True(points[8].SceneObject.ActiveSelf);
        Assert.Equal("Point 9 Back Door", points[8].Name);
    }

    private static string Describe(System.Numerics.Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";
}
