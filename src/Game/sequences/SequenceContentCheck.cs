/*
 * Check works in passes over one context: it first gathers the dialogue keys and the UI
 * configuration while checking dialogue lines, then compares the bubbles with the UI screens, then
 * lets Walk test the authored steps, and last looks at the components. The order matters because
 * Walk needs the complete key set and the bubble pass needs the UI configuration. Problems are
 * reported to the context and the passes go on, so one run can list many. Which fields a step
 * needs is kept as names in RequiredFields, read by reflection.
 */
using System.Collections;
using System.Reflection;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using Game.Dialogue;
using Game.UI;

namespace Game.SceneSequence;

/// <summary>
/// The scripted sequences of the content hold together: every cut-scene and QTE step names what it acts on,
/// every dialogue key a scene names is in the dialogue configuration, every line of a dialogue has a text and
/// a bubble the screen manager can show, a door's animator has the "knock" and "fall" triggers, and the
/// components that switch their own trigger box off have one.
/// </summary>
public sealed class SequenceContentCheck : IContentCheck
{
    // The fields a step cannot run without.
    private static readonly Dictionary<Type, string[]> RequiredFields = new()
    {
        [typeof(AnimationSetBehavior)] = ["_character", "_boolAnimation"],
        [typeof(CameraZoomBehavior)] = ["_character", "_virtualCamera"],
        [typeof(CharacterStateBehavior)] = ["_character", "_characterState"],
        [typeof(CutSceneCameraBehavior)] = ["_brainCamera", "_virtualCamera"],
        [typeof(DialogueBehavior)] = ["_keyDialogue"],
        [typeof(HightObstaclesBehavior)] = ["_character", "_pointToMove", "_cutSceneCamera", "_cameraBrain"],
        [typeof(IdleCharacterBehavior)] = ["_character"],
        [typeof(MoveCharacterBehavior)] = ["_character", "_pointToMove"],
        [typeof(RotationLookBehavior)] = ["_character", "_copyRotate"],
        [typeof(SignalBehavior)] = ["_signal"],
        [typeof(TutorialStepCompleteBehavior)] = ["_idStep"],
        [typeof(QTEKnockDoor)] = ["_doorAnimator"],
    };

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Keys are compared ordinally, so a key that differs only in case counts as unknown.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var configs = new List<string>();
        UIConfig? ui = null;
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is DialogueConfig dialogues)
            {
                // Keys of several dialogue configurations are merged into one set; a step's key
                // may come from any of them.
                keys.UnionWith(dialogues.Dialogues.Keys);
                configs.Add(entry.Path);
                CheckLines(context, dialogues);
            }
            else if (asset is UIConfig found)
            {
                // With more than one UI configuration, the last one found is used.
                ui = found;
            }
        }

        // Without a UI configuration there is no screen list to compare with, so this pass is
        // skipped.
        if (ui is not null)
        {
            CheckBubblesShown(context, ui);
        }

        // The last argument is text for the messages: it tells the reader which configurations
        // were searched, or that there was none.
        new Walk(context, keys, configs.Count == 0 ? "no dialogue configuration (DialogueConfig)" : string.Join(", ", configs)).WalkAll();

        foreach (var component in context.AllComponents())
        {
            switch (component)
            {
                case QTEBasic qte when qte.Steps.Count == 0:
                    context.Error(qte, "_QTEStepBehavior", "a quick-time event needs at least one step (its tap results go to the first)");
                    break;
                // An empty list is an error because LootCounter then returns before it can fire
                // its event; a missing entry would still be counted as a spot.
                case LootCounter counter when counter.LootPoint.Count == 0 || counter.LootPoint.Any(p => p is null):
                    context.Error(counter, "_lootPoint", "expected the loot spots to count down, none missing");
                    break;
                case Force force when force.PointStart is null || force.Target is null:
                    // One error per component: when both references are missing, the start point
                    // is named.
                    context.Error(force, force.PointStart is null ? "_pointStart" : "_target", "a force needs its start point and its target body");
                    break;
            }

            // The type pattern covers both classes before the && applies, and the negated pattern
            // matches a missing collider as well as one that is no trigger. This test stands apart
            // from the switch, so an event without steps and without a box gets two errors.
            if (component is QTEBasic or TriggerEnter && component.GetComponent<BoxCollider>() is not { IsTrigger: true })
            {
                context.Error(component, null, $"{component.GetType().Name} needs a trigger BoxCollider on its own object (it switches it off once the hero is in)");
            }
        }
    }

    /// <summary>
    /// Checks the lines of one configuration by themselves; whether a bubble is among the UI
    /// screens is left to CheckBubblesShown, which needs the UI configuration too.
    /// </summary>
    private static void CheckLines(ContentCheckContext context, DialogueConfig config)
    {
        foreach (var (key, dialogue) in config.Dialogues)
        {
            for (var i = 0; i < dialogue.DialogueScenarios.Count; i++)
            {
                var line = dialogue.DialogueScenarios[i];
                // The path has no leading $ because Error puts it behind the JSON path of the
                // configuration, for example ._dialogues['intro']._dialogueScenarios[0].
                var at = $"._dialogues['{key}']._dialogueScenarios[{i}]";
                if (string.IsNullOrWhiteSpace(line.Text))
                {
                    Error(context, config, at + "._text", "a line needs a text");
                }

                if (line.ViewReference is not { IsSet: true } view)
                {
                    Error(context, config, at + "._view", "a line needs its bubble (ui/dialogue-click-screen.json or ui/dialogue-timer-screen.json)");
                }
                else if (context.TryLoadTemplate(view.AssetGuid) is { } template && template.GetComponent<DialogueScreen>() is null)
                {
                    // Reached only if the template loads; one that does not is passed over here.
                    Error(context, config, at + "._view", "expected a bubble template: its root has no DialogueScreen");
                }

                // A delay of 0 is accepted, while a font size must be above 0.
                if (line.MillisecondsDelayHide < 0 || line.FontSize <= 0f)
                {
                    Error(context, config, at, "a line's time cannot be negative nor its font size 0");
                }
            }
        }
    }

    // Each bubble class a dialogue uses must be a screen the screen manager can create.
    private static void CheckBubblesShown(ContentCheckContext context, UIConfig ui)
    {
        // A template that cannot be built is reported with its own errors; it adds no screen here.
        var screens = (ui.ScreenContracts ?? [])
            .Where(c => c is { Reference.IsSet: true })
            .Select(c => context.TryLoadTemplate(c.Reference.AssetGuid)?.GetComponent<UIScreen>()?.GetType())
            .OfType<Type>()
            .ToHashSet();
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is not DialogueConfig dialogues)
            {
                continue;
            }

            foreach (var (key, dialogue) in dialogues.Dialogues)
            {
                for (var i = 0; i < dialogue.DialogueScenarios.Count; i++)
                {
                    // Lines with no bubble set, or with a template that lacks a DialogueScreen,
                    // drop out here because CheckLines has already reported them. The comparison
                    // is by exact class, so a screen of a base or derived class does not count.
                    if (dialogue.DialogueScenarios[i].ViewReference is { IsSet: true } view
                        && context.TryLoadTemplate(view.AssetGuid)?.GetComponent<DialogueScreen>() is { } bubble
                        && !screens.Contains(bubble.GetType()))
                    {
                        // This overload takes a file and a full JSON path, so the path is written
                        // out from the root $.
                        context.Error(entry.Path, $"$._dialogues['{key}']._dialogueScenarios[{i}]._view", $"{bubble.GetType().Name} is not one of the screens of the UI configuration: add its template to _uiScreens");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Reports a problem at a path relative to a configuration object, turning it into a file and
    /// full path if the context knows where the object came from.
    /// </summary>
    private static void Error(ContentCheckContext context, object config, string path, string message)
    {
        if (context.LocationOf(config) is { } location)
        {
            context.Error(location.File, location.JsonPath + path, message);
        }
        else
        {
            // With no known location the relative path is dropped, and the error is tied to the
            // object alone.
            context.Error(config, null, message);
        }
    }

    /// <summary>
    /// Tests one authored value at a time: first the required fields of its type, then the rules
    /// special to a few step types. The key set and the configuration text come from Check and are
    /// only read.
    /// </summary>
    private sealed class Walk(ContentCheckContext context, HashSet<string> keys, string configs) : AuthoredValueWalker(context)
    {
        protected override bool VisitValue(object value, object owner, string path)
        {
            // The lookup is by exact type, and a type without an entry leaves here. The special
            // rules below therefore reach only types listed in RequiredFields; a new rule for
            // another type needs an entry there first.
            if (!RequiredFields.TryGetValue(value.GetType(), out var required))
            {
                return false;
            }

            foreach (var name in required)
            {
                // The names in the table must match the fields of the step classes: for an unknown
                // name GetField returns null and the next line throws. Renaming such a field means
                // changing the table too.
                var field = value.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
                // Set means more than not null: a string must hold more than white space, and a
                // collection needs at least one item and no null among them. Other values pass as
                // soon as they are not null, so a number in the table would count as set even at
                // 0.
                var set = field.GetValue(value) switch
                {
                    null => false,
                    string text => !string.IsNullOrWhiteSpace(text),
                    ICollection items => items.Count > 0 && items.Cast<object?>().All(i => i is not null),
                    _ => true,
                };
                if (!set)
                {
                    Report(owner, $"{path}.{name}", $"{value.GetType().Name} needs {name}");
                }
            }

            switch (value)
            {
                // A blank key is left out because the required-field loop has just reported it.
                case DialogueBehavior dialogue when !string.IsNullOrWhiteSpace(dialogue.KeyDialogue) && !keys.Contains(dialogue.KeyDialogue):
                    Report(owner, path + "._keyDialogue", $"unknown dialogue key '{dialogue.KeyDialogue}' (not in {configs})");
                    break;
                // Just the length 1 is caught: an empty array was reported above as a missing
                // field, and two or more satisfy the step's own check.
                case HightObstaclesBehavior { CutSceneCamera.Length: 1 }:
                    Report(owner, path + "._cutSceneCamera", "a climb on camera needs two cameras: [0] the one it leaves, [1] the side shot");
                    break;
                case QTEKnockDoor { DoorAnimator: { } animator }:
                    foreach (var trigger in new[] { QTEKnockDoor.KnockTrigger, QTEKnockDoor.FallTrigger })
                    {
                        // The pattern fails alike for an animator without a controller, a missing
                        // parameter and a parameter of another type. Both triggers are tested, so
                        // a door can get two errors.
                        if (animator.Controller?.FindParameter(trigger) is not { Type: AnimatorParameterType.Trigger })
                        {
                            Report(owner, path + "._doorAnimator", $"the door's animator needs the trigger \"{trigger}\"");
                        }
                    }

                    break;
            }

            // Signals fired by a step may carry a dialogue key too.
            if (value is SignalBehavior { Signal: ShowDialogueSignal signal } && !keys.Contains(signal.KeyName ?? string.Empty))
            {
                Report(owner, path + "._signal", $"unknown dialogue key '{signal.KeyName}' (not in {configs})");
            }

            return false;
        }
    }
}
