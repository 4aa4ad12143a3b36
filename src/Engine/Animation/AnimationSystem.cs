/*
 * Keeps the registered animators and clip players of a world and advances them from one Tick
 * callback. Of gets or creates the world's instance, and the constructor hooks Tick into the
 * animation stage. Add and Remove edit the live lists, while Tick runs over copies of them.
 */
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// Advances every running animator, then every clip player, once a frame in the animation stage (after
/// updates and task resumptions, before late updates, so cameras see this frame's pose).
/// </summary>
public sealed class AnimationSystem : IDisposable
{
    private readonly World _world;
    private readonly List<Animator> _animators = [];
    private readonly List<ClipPlayer> _players = [];
    /// <summary>
    /// Batch lists are fields so their storage is reused from frame to frame; they are filled and
    /// emptied within Tick.
    /// </summary>
    private readonly List<Animator> _animatorBatch = [];
    private readonly List<ClipPlayer> _playerBatch = [];
    private readonly IDisposable _system;

    private AnimationSystem(World world)
    {
        _world = world;
        _system = world.AddSystem(LoopStage.Animation, Tick);
    }

    /// <summary>
    /// A view of the live list, not a snapshot: enabling or disabling an animator while enumerating
    /// it breaks the enumeration.
    /// </summary>
    public IReadOnlyList<Animator> Animators => _animators;

    public static AnimationSystem Of(World world) => world.GetOrAddService(static w => new AnimationSystem(w));

    public void Dispose() => _system.Dispose();

    internal void Add(Animator animator)
    {
        // A second entry would advance the animator twice a frame.
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Add(ClipPlayer player)
    {
        if (!_players.Contains(player))
        {
            _players.Add(player);
        }
    }

    internal void Remove(ClipPlayer player) => _players.Remove(player);

    private void Tick()
    {
        var dt = _world.Time.FrameDeltaTime;

        // Batches, because an event receiver may switch animators on or off while they run.
        _animatorBatch.AddRange(_animators);
        foreach (var animator in _animatorBatch)
        {
            // The copy may still hold an animator that an earlier one switched off this frame, so
            // the state is tested again here. One switched on during the loop is not in the copy
            // and first advances next frame.
            if (animator.IsActiveAndEnabled)
            {
                try
                {
                    animator.Advance(dt);
                }
#pragma warning disable CA1031 // one broken animator must not freeze every other
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Diagnostics.Log.Exception(e, $"Animating {animator}");
                }
            }
        }

        _animatorBatch.Clear();
        // Copied only after the animators have run, so a player enabled by an animation event
        // already advances in this frame.
        _playerBatch.AddRange(_players);
        foreach (var player in _playerBatch)
        {
            if (player.IsActiveAndEnabled)
            {
                try
                {
                    player.Advance(dt);
                }
#pragma warning disable CA1031 // one broken player must not freeze every other
                catch (Exception e)
#pragma warning restore CA1031
                {
                    Diagnostics.Log.Exception(e, $"Playing clips on {player}");
                }
            }
        }

        // Without clearing, the next frame would append to the old batch and advance its players
        // twice.
        _playerBatch.Clear();
    }
}
