/*
 * Compares the animator controller of each enemy in the content with the triggers and animation
 * events that its kind's code depends on. Check first maps the controllers among the configs to
 * their paths, then walks the components and chooses the requirements by the runtime type of
 * typeEnemy. Misses go through Report, whose set of seen problems lives for one Check call, so
 * enemies sharing a controller do not repeat an error.
 */
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Content;

namespace Game.Characters;

/// <summary>
/// Holds each enemy's animator controller to what its kind needs beyond the shared parameters: the triggers its
/// code fires ("fall", a dummy's "hit") and the event keys its code acts on (a bomb thrower's "throwBomb",
/// "activeBomb", "deactiveBomb"; a zombie's blow, any key). Each problem is reported once per controller file.
/// </summary>
public sealed class EnemyAnimationCheck : IContentCheck
{
    private static readonly string[] PitcherEvents = [EnemyAnimations.ThrowBomb, EnemyAnimations.ActiveBomb, EnemyAnimations.DeactiveBomb];

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Keyed by instance, so two controllers with equal content still lead to their own files.
        var files = new Dictionary<AnimatorController, string>(ReferenceEqualityComparer.Instance);
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is AnimatorController controller)
            {
                files[controller] = entry.Path;
            }
        }

        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var component in context.AllComponents())
        {
            if (component is not EnemyController enemy || enemy.typeEnemy is not { } kind)
            {
                continue;
            }

            // Fails for a missing Animator and for one without a controller. With no controller
            // file to blame, the error is tied to the enemy itself and bypasses the once-per-file
            // filter.
            if (enemy.GetComponent<Animator>() is not { Controller: { } controller })
            {
                context.Error(enemy, null, $"the {kind.GetType().Name} has no Animator with a controller on its object");
                continue;
            }

            // The file name is part of the key that filters repeats, so controllers that end up
            // with the placeholder name share one set of reports.
            var file = files.GetValueOrDefault(controller) ?? context.LocationOf(controller)?.File ?? "(unknown controller file)";
            var name = kind.GetType().Name;
            switch (kind)
            {
                case ZombieController:
                    Trigger(context, reported, file, controller, EnemyAnimations.Fall, name);
                    if (!controller.Clips.Any(c => c.Events.Any(e => e.Function == EnemyAnimations.EventFunction)))
                    {
                        Report(context, reported, file, "$.Clips", name + "bite", $"no clip calls {EnemyAnimations.EventFunction}: a {name}'s blows would never land on the hero");
                    }

                    break;
                case PitcherController:
                    foreach (var key in PitcherEvents)
                    {
                        // Function and key must match on the same event. A controller whose only
                        // event is AnimationEvent("throwBomb") therefore still gets two errors,
                        // for "activeBomb" and "deactiveBomb".
                        if (!controller.Clips.Any(c => c.Events.Any(e => e.Function == EnemyAnimations.EventFunction && e.String == key)))
                        {
                            Report(context, reported, file, "$.Clips", key, $"no clip calls {EnemyAnimations.EventFunction}(\"{key}\"), which the {name}'s throw needs");
                        }
                    }

                    break;
                case Maneken:
                    Trigger(context, reported, file, controller, EnemyAnimations.Fall, name);
                    Trigger(context, reported, file, controller, EnemyAnimations.Hit, name);
                    break;
            }
        }
    }

    private static void Trigger(ContentCheckContext context, HashSet<string> reported, string file, AnimatorController controller, string trigger, string kind)
    {
        // FindIndex gives -1 when no parameter has the name. A "fall" found at index 2 as a Bool
        // is reported at $.Parameters[2].Type instead.
        var index = controller.Parameters.FindIndex(p => p.Name == trigger);
        if (index < 0)
        {
            Report(context, reported, file, "$.Parameters", trigger, $"no trigger '{trigger}', which the code of {kind} fires");
        }
        else if (controller.Parameters[index].Type != AnimatorParameterType.Trigger)
        {
            Report(context, reported, file, $"$.Parameters[{index}].Type", trigger, $"'{trigger}' is a {controller.Parameters[index].Type} parameter but the code of {kind} fires it as a trigger");
        }
    }

    private static void Report(ContentCheckContext context, HashSet<string> reported, string file, string path, string subject, string message)
    {
        // The message is not in the key: a zombie and a dummy sharing a controller without "fall"
        // give one error, naming whichever kind came first.
        if (reported.Add(file + "\n" + path + "\n" + subject))
        {
            context.Error(file, path, message);
        }
    }
}
