using DeadRoute.Engine.Injection;
using Game.Gameplay;

namespace DeadRoute.Desktop.Replay;

/// <summary>
/// Follows how an automatic player's run goes, from the game's level results: a run that loses a level, or
/// ends without winning one, has failed. The program keeps that run's replay.
/// </summary>
internal sealed class AutoplayWatch
{
    private GameBase? _watched;

    public int Wins { get; private set; }

    /// <summary>The level lost first (the game's level, 1 to 7), or null.</summary>
    public int? LostLevel { get; private set; }

    public int Losses { get; private set; }

    public bool Failed => Losses > 0 || Wins == 0;

    /// <summary>Listens to <paramref name="game"/> once its composition is up (called every frame; a restart brings a new one).</summary>
    public void Follow(GameBase? game)
    {
        if (game is null || ReferenceEquals(game, _watched) || !game.Container.TryResolve<SignalBus>(out var bus) || bus is null)
        {
            return;
        }

        if (!game.Container.TryResolve<GameplayManager>(out var gameplay) || gameplay is null)
        {
            return;
        }

        _watched = game;
        bus.Subscribe<GameplayResultSignal>(signal =>
        {
            if (signal.IsCompleted)
            {
                Wins++;
            }
            else
            {
                Losses++;
                LostLevel ??= gameplay.CurrentLevel;
            }
        });
    }

    /// <summary>Why the run failed, for the log; null when it did not.</summary>
    public string? Verdict(long frames) =>
        Losses > 0 ? $"the automatic player lost level {LostLevel}" :
        Wins == 0 ? $"the automatic player won no level in {frames} frames" : null;
}
