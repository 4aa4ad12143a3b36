using DeadRoute.Engine;
using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Plays the game as a person would (<c>--autoplay</c>): each frame, before the world runs, it looks at the
/// screen and moves its finger through the input queue. It never calls game code; it only sees what is drawn.
/// New mechanics add a skill to the list, in the order a player would attend to them.
/// </summary>
internal sealed class AutoPlayer
{
    private readonly World _world;
    private readonly Finger _finger;
    private readonly IAutoplaySkill[] _skills;

    public AutoPlayer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _finger = new Finger(world.Input);
        _skills = [new ResultScreenSkill(), new InterestPointSkill()];
        Log.Info("Autoplay: the automatic player has the controls.");
    }

    /// <summary>Call once a frame, before the world's frame.</summary>
    public void BeforeFrame()
    {
        if (_finger.Step())
        {
            return;
        }

        var view = ScreenView.Read(_world);
        foreach (var skill in _skills)
        {
            if (skill.TryAct(view, _finger))
            {
                _finger.Step();
                return;
            }
        }
    }
}
