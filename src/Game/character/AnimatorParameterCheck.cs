/*
 * Walks the components of the content and compares each character's animator controller with what
 * the code expects of it. Check matches a component to its rows in Characters, finds the animator
 * and its controller, and passes them to CheckParameters and CheckEvents. Both send their findings
 * through Report, which drops repeats by a set of keys that lives for one run of Check. A missing
 * animator or controller bypasses that set and is reported for each component.
 */
using System.Reflection;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace Game.Characters;

/// <summary>
/// Holds the characters' animator controllers to the code: every parameter the game sets on a character (the
/// <see cref="AnimatorParameters"/> names) is declared in the controller that character carries, as a bool-like
/// (bool or trigger) or numeric parameter as the code uses it, and every event method named in the controller's
/// clips is a public method of a component of the object the animator plays on. A character joins by a line in
/// <see cref="Characters"/>: the component that marks it and the parameters its code sets.
/// </summary>
public sealed class AnimatorParameterCheck : IContentCheck
{
    /// <summary>
    /// Only the split between bool-like and numeric is enforced: a name listed here as Float also
    /// passes when the controller declares it Int, and a Trigger passes as a Bool. A parameter
    /// newly set by the hero's code is checked only once it has a line here.
    /// </summary>
    private static readonly (string Name, AnimatorParameterType Kind)[] HeroParameters =
    [
        (AnimatorParameters.IsMoving, AnimatorParameterType.Bool),
        (AnimatorParameters.IsStealth, AnimatorParameterType.Bool),
        (AnimatorParameters.IsCrawl, AnimatorParameterType.Bool),
        (AnimatorParameters.IsQTE, AnimatorParameterType.Bool),
        (AnimatorParameters.IsRotating, AnimatorParameterType.Bool),
        (AnimatorParameters.IsCrafting, AnimatorParameterType.Bool),
        (AnimatorParameters.IsBattle, AnimatorParameterType.Bool),
        (AnimatorParameters.IsAiming, AnimatorParameterType.Bool),
        (AnimatorParameters.GoBackwards, AnimatorParameterType.Bool),
        (AnimatorParameters.Shooting, AnimatorParameterType.Bool),
        (AnimatorParameters.Reloading, AnimatorParameterType.Bool),
        (AnimatorParameters.Failing, AnimatorParameterType.Bool),
        (AnimatorParameters.Looting, AnimatorParameterType.Bool),
        (AnimatorParameters.CutSceneLooting, AnimatorParameterType.Bool),
        (AnimatorParameters.Obstacle, AnimatorParameterType.Bool),
        (AnimatorParameters.BattleType, AnimatorParameterType.Float),
        (AnimatorParameters.MotionType, AnimatorParameterType.Float),
        (AnimatorParameters.LootingType, AnimatorParameterType.Float),
        (AnimatorParameters.ObstacleType, AnimatorParameterType.Float),
        (AnimatorParameters.RotatingType, AnimatorParameterType.Float),
        (AnimatorParameters.CutSceneLootingType, AnimatorParameterType.Float),
        (AnimatorParameters.WeaponType, AnimatorParameterType.Int),
        (AnimatorParameters.QTEKickType, AnimatorParameterType.Int),
        (AnimatorParameters.TakeDamage, AnimatorParameterType.Trigger),
        (AnimatorParameters.QTEKick, AnimatorParameterType.Trigger),
        (AnimatorParameters.Healing, AnimatorParameterType.Trigger),
    ];

    // What the enemy states set, and the idle state's resets, which enemies enter too.
    private static readonly (string Name, AnimatorParameterType Kind)[] EnemyParameters =
    [
        (AnimatorParameters.IsMoving, AnimatorParameterType.Bool),
        (AnimatorParameters.IsStealth, AnimatorParameterType.Bool),
        (AnimatorParameters.IsCrawl, AnimatorParameterType.Bool),
        (AnimatorParameters.IsQTE, AnimatorParameterType.Bool),
        (AnimatorParameters.IsRotating, AnimatorParameterType.Bool),
        (AnimatorParameters.IsCrafting, AnimatorParameterType.Bool),
        (AnimatorParameters.IsBattle, AnimatorParameterType.Bool),
        (AnimatorParameters.IsAiming, AnimatorParameterType.Bool),
        (AnimatorParameters.GoBackwards, AnimatorParameterType.Bool),
        (AnimatorParameters.Shooting, AnimatorParameterType.Bool),
        (AnimatorParameters.Reloading, AnimatorParameterType.Bool),
        (AnimatorParameters.Agro, AnimatorParameterType.Trigger),
        (AnimatorParameters.Eat, AnimatorParameterType.Bool),
        (AnimatorParameters.Attack, AnimatorParameterType.Bool),
        (AnimatorParameters.AttackBlend, AnimatorParameterType.Float),
        (AnimatorParameters.Walk, AnimatorParameterType.Bool),
    ];

    /// <summary>
    /// Must stay below the two parameter arrays: static fields are initialised in textual order, so
    /// placed above them this table would hold null arrays.
    /// </summary>
    private static readonly (Type Character, (string Name, AnimatorParameterType Kind)[] Parameters)[] Characters =
    [
        (typeof(MainCharacterController), HeroParameters),
        (typeof(EnemyController), EnemyParameters),
    ];

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Maps each controller object to the path of its config. Keys compare by reference, so two
        // controllers with equal content keep their own paths; an object listed under two entries
        // keeps the later path.
        var files = new Dictionary<AnimatorController, string>(ReferenceEqualityComparer.Instance);
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is AnimatorController controller)
            {
                files[controller] = entry.Path;
            }
        }

        // A controller carried by many objects (the hero template and its instance in every level) is
        // reported once per problem.
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var component in context.AllComponents())
        {
            // Every row is tried, and subclasses of the listed type match too. The continue
            // statements below therefore move on to the next row, not to the next component.
            foreach (var (character, parameters) in Characters)
            {
                if (!character.IsInstanceOfType(component))
                {
                    continue;
                }

                // The character's own animator wins, as it may sit on another object; the
                // component lookup serves a marker that is no ICharacter or whose animator is
                // null.
                var animator = (component as ICharacter)?.animator ?? component.GetComponent<Animator>();
                if (animator is null)
                {
                    context.Error(component, null, $"{character.Name} has no Animator on its object to play its animations");
                    continue;
                }

                // Without a controller there is nothing to compare, so this row ends with one
                // error on the animator.
                if (animator.Controller is not { } controller)
                {
                    context.Error(animator, nameof(Animator.Controller), $"the animator of {character.Name} names no controller");
                    continue;
                }

                // The config path is preferred, then the location known to the context, then a
                // fixed text, so a message always names some file.
                var file = files.GetValueOrDefault(controller) ?? context.LocationOf(controller)?.File ?? "(unknown controller file)";
                var carrier = Describe(context, component);
                CheckParameters(context, reported, file, controller, parameters, character, carrier);
                // Events are checked against the animator's object rather than the character
                // component's, because the two can differ.
                CheckEvents(context, reported, file, controller, animator.SceneObject, carrier);
            }
        }
    }

    /// <summary>
    /// Checks one way only: parameters the code needs must exist in the controller, while extra
    /// ones in the controller raise nothing.
    /// </summary>
    private static void CheckParameters(
        ContentCheckContext context,
        HashSet<string> reported,
        string file,
        AnimatorController controller,
        (string Name, AnimatorParameterType Kind)[] parameters,
        Type character,
        string carrier)
    {
        foreach (var (name, kind) in parameters)
        {
            // The name must match exactly, including case and spaces: "Battle Type" is not found
            // as "BattleType". The index is kept because the type error below puts it in its path;
            // −1 means absent.
            var index = controller.Parameters.FindIndex(p => p.Name == name);
            if (index < 0)
            {
                Report(context, reported, file, "$.Parameters", name, $"no parameter '{name}' ({kind}), which the code of {character.Name} sets (carried by {carrier})");
            }
            else if (IsBoolLike(controller.Parameters[index].Type) != IsBoolLike(kind))
            {
                // For example, "Battle Type" is listed as Float; if the controller declares it as
                // Bool at index 3, true differs from false and the error points to
                // $.Parameters[3].Type.
                Report(context, reported, file, $"$.Parameters[{index}].Type", name, $"'{name}' is a {controller.Parameters[index].Type} parameter but the code of {character.Name} sets it as a {kind} (carried by {carrier})");
            }
        }
    }

    /// <summary>
    /// Runs for each carrier, even of a controller already seen, since another object may have
    /// other components and so lack a receiver the first one had.
    /// </summary>
    private static void CheckEvents(ContentCheckContext context, HashSet<string> reported, string file, AnimatorController controller, SceneObject target, string carrier)
    {
        // Indexed loops, because the positions form the path: the first event of the second clip
        // gives $.Clips[1].Events[0].Function.
        for (var c = 0; c < controller.Clips.Count; c++)
        {
            var clip = controller.Clips[c];
            for (var e = 0; e < clip.Events.Count; e++)
            {
                var function = clip.Events[e].Function;
                // One component with a fitting method is enough. The runtime type is searched, so
                // inherited public methods count as well.
                if (!target.Components.Any(component => HasReceiver(component.GetType(), function)))
                {
                    var components = string.Join(", ", target.Components.Select(component => component.GetType().Name));
                    Report(context, reported, file, $"$.Clips[{c}].Events[{e}].Function", function, $"clip '{clip.Name}' calls '{function}', which no component of {carrier} has as a public method ({components})");
                }
            }
        }
    }

    // What an animation event can call: a public method taking nothing, or one string, int, float or event argument.
    private static bool HasReceiver(Type type, string name) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m =>
            m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters() switch
            {
                [] => true,
                [var p] => p.ParameterType == typeof(string) || p.ParameterType == typeof(int) || p.ParameterType == typeof(float) || p.ParameterType == typeof(AnimationEvent),
                _ => false,
            });

    /// <summary>
    /// Triggers and bools form one group, and the remaining kinds count as numeric.
    /// </summary>
    private static bool IsBoolLike(AnimatorParameterType kind) => kind is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;

    /// <summary>
    /// Falls back to the bare component name when the context knows no location for it.
    /// </summary>
    private static string Describe(ContentCheckContext context, Component component) =>
        context.LocationOf(component) is { } location ? $"'{component.Name}' in {location.File}" : $"'{component.Name}'";

    // One report per controller file and JSON path, naming the first carrier met.
    private static void Report(ContentCheckContext context, HashSet<string> reported, string file, string path, string subject, string message)
    {
        // Add returns false for a key already present, which silences the repeat. The subject is
        // part of the key because all missing parameters share the path $.Parameters; without it
        // only the first missing name in a file would be reported. The line breaks keep the three
        // parts from running together.
        if (reported.Add(file + "\n" + path + "\n" + subject))
        {
            context.Error(file, path, message);
        }
    }
}
