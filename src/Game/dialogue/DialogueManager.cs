/*
 * Turns a ShowDialogueSignal into bubbles on screen. Construct has to run before Initialize, which
 * subscribes only if it has a bus. The signal handler starts Play and does not wait for it; Play
 * looks up the key, prepares the bubbles, then shows line after line, holding each until its
 * bubble is released.
 */
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using Game.UI;

namespace Game.Dialogue;

/// <summary>
/// Plays a dialogue when a sequence asks for it: each line in its bubble over the hero's head, the next one when
/// the bubble is released, and the bubble hidden after the last.
/// </summary>
public sealed class DialogueManager : IInitializable
{
    public const string MissingWarning = "Not find dialogue ";

    private DialogueConfig? _dialogueConfig;
    private UIManager? _uiManager;
    private SignalBus? _signalBus;

    public void Construct(DialogueConfig dialogueConfig, UIManager uiManager, SignalBus signalBus)
    {
        _dialogueConfig = dialogueConfig;
        _uiManager = uiManager;
        _signalBus = signalBus;
    }

    public void Initialize() => _signalBus?.Subscribe<ShowDialogueSignal>(ShowDialogueScenario);

    public void ShowDialogueScenario(ShowDialogueSignal signal) => Play(signal.KeyName).Forget();

    /// <summary>Creates, hidden, each bubble class the dialogue uses, once.</summary>
    public async GameTask PrepareDialogueScreen(DialogueData dialogue)
    {
        ArgumentNullException.ThrowIfNull(dialogue);
        var ui = _uiManager ?? throw new InvalidOperationException("DialogueManager was not constructed.");
        // Compared by reference, so lines sharing one template instance prepare it once; lines
        // without a view are skipped.
        var seen = new HashSet<DialogueScreen>(ReferenceEqualityComparer.Instance);
        foreach (var scenario in dialogue.DialogueScenarios)
        {
            if (scenario.View is { } view && seen.Add(view))
            {
                await ui.PrepareScreen<DialogueScreen>(view);
            }
        }
    }

    private async GameTask Play(string key)
    {
        var ui = _uiManager ?? throw new InvalidOperationException("DialogueManager was not constructed.");
        if (_dialogueConfig?.GetDialogue(key) is not { } dialogue)
        {
            // An unknown or null key ends here with a warning, not an exception.
            Log.Warning(MissingWarning + key);
            return;
        }

        await PrepareDialogueScreen(dialogue);
        DialogueScreen? screen = null;
        DialogueParameter? last = null;
        foreach (var scenario in dialogue.DialogueScenarios)
        {
            var previous = screen;
            screen = ui.GetScreen<DialogueScreen>(scenario.View);
            if (screen is null)
            {
                // A line whose bubble is not found is skipped, and the bubble still up is
                // remembered. With lines A, missing, B, the step to B still sees A as previous and
                // hides it.
                screen = previous;
                continue;
            }

            // A line in another kind of bubble takes over from the last one, which would otherwise stay up.
            if (previous is not null && previous != screen)
            {
                ui.HideScreen<DialogueScreen>(previous);
            }

            // Set only for lines that are shown, so the closing choice below follows the last
            // visible line, not a skipped one.
            last = scenario;
            screen.SetText(scenario.Text, scenario.FontSize);
            screen.SetDelayHide(scenario.MillisecondsDelayHide);
            screen.SetFactorUp(scenario.FactorUpView);
            if (scenario.IsShowOpenAnimation)
            {
                await screen.ShowAnimation();
            }
            else
            {
                _ = ui.ShowScreen<DialogueScreen>(screen);
            }

            // Ties the wait to this line's bubble, since screen is reassigned on later passes.
            var shown = screen;
            await GameTask.WaitUntil(() => shown.IsReleased);
        }

        // No line was shown, so there is nothing to hide.
        if (screen is null || last is null)
        {
            return;
        }

        if (last.IsShowHideAnimation)
        {
            await screen.HideAnimation();
        }
        else
        {
            ui.HideScreen<DialogueScreen>(screen);
        }
    }
}
