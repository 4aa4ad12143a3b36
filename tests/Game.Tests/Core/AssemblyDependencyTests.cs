using DeadRoute.Engine;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Core;

/// <summary>The layers point one way: the game builds on the engine alone, and the engine on no project of ours.</summary>
public sealed class AssemblyDependencyTests
{
    [Fact]
    public void The_game_uses_the_engine_and_no_window_physics_or_sandbox_library()
    {
        var used = typeof(GameBase).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.Contains("DeadRoute.Engine", used);
        Assert.DoesNotContain(used, n => n is "DeadRoute.Sandbox" or "DeadRoute" or "Raylib-cs" or "Jitter2");
    }

    [Fact]
    public void The_engine_uses_no_project_of_ours()
    {
        var used = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.DoesNotContain(used, n => n is not null && n.StartsWith("DeadRoute", StringComparison.Ordinal));
        Assert.DoesNotContain("Raylib-cs", used);
    }
}
