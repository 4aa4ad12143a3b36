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
    private readonly bool _trace = Environment.GetEnvironmentVariable("AUTOPLAY_TRACE") is not null;

    public AutoPlayer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _finger = new Finger(world.Input);
        _skills = [new ResultScreenSkill(), new QteSkill(), new DialogueSkill(), new TutorialSkill(world), new FightSkill(world), new CraftSkill(world), new InterestPointSkill()];
        Log.Info("Autoplay: the automatic player has the controls.");
    }

    /// <summary>Call once a frame, before the world's frame.</summary>
    public void BeforeFrame()
    {
        // AUTOPLAY_TRACE=1 logs what the player sees once a second.
        if (_trace && _world.FrameCount % 60 == 0)
        {
            var seen = ScreenView.Read(_world);
            Log.Info($"Autoplay sees rings [{string.Join(", ", seen.Rings.Select(r => $"{r.At.X:0},{r.At.Y:0} d{r.Diameter:0} f{r.Fill:0.00}"))}] arrows [{string.Join(", ", seen.Arrows.Select(a => $"{a.At.X:0},{a.At.Y:0}"))}] buttons [{string.Join(", ", seen.Buttons.Select(b => b.Label))}]");
        }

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
