/*
 * Validates the tutorial data in two stages. Check first goes through the configurations,
 * reporting malformed sequences and gathering their step ids into one set. It then tests the scene
 * anchors and, through the nested Walk, the authored step-complete behaviours and signals against
 * that set. Gathering has to be finished before the comparing starts, or ids from a later
 * configuration would be reported as unknown.
 */
using DeadRoute.Engine.Content;
using Game.SceneSequence;

namespace Game.Tutorials;

/// <summary>
/// The tutorial holds together: every sequence has an id of its own and at least one step, and every step id an
/// anchor stands for or a cut scene reports is a step of some sequence (a misspelt id would leave a hint up for
/// ever, or a step that can never end).
/// </summary>
public sealed class TutorialContentCheck : IContentCheck
{
    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var steps = new HashSet<string>(StringComparer.Ordinal);
        var configs = new List<string>();
        foreach (var (entry, asset) in context.Configs)
        {
            if (asset is not TutorialConfig config)
            {
                continue;
            }

            configs.Add(entry.Path);
            // Made anew for each configuration, so a repeated sequence id is caught within one
            // configuration only, whereas the step ids are pooled across them.
            var ids = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < config.TutorialSequences.Count; i++)
            {
                var sequence = config.TutorialSequences[i];
                var at = $"$._tutorialSequences[{i}]";
                if (sequence is null)
                {
                    context.Error(entry.Path, at, "expected a sequence, found null");
                    continue;
                }

                // A blank id is reported here and kept out of the set, so two blank ids give two
                // missing-id errors and no duplicate error.
                if (string.IsNullOrWhiteSpace(sequence.Id))
                {
                    context.Error(entry.Path, at + "._id", "a sequence needs an id (its save key is \"TutorialSequence:\" + id)");
                }
                else if (!ids.Add(sequence.Id))
                {
                    context.Error(entry.Path, at + "._id", $"sequence id '{sequence.Id}' is used twice");
                }

                if (sequence.TutorialSteps.Count == 0)
                {
                    context.Error(entry.Path, at + "._tutorialSteps", "a sequence needs at least one step");
                }

                for (var s = 0; s < sequence.TutorialSteps.Count; s++)
                {
                    if (string.IsNullOrWhiteSpace(sequence.TutorialSteps[s]))
                    {
                        context.Error(entry.Path, $"{at}._tutorialSteps[{s}]", "a step id cannot be empty");
                    }
                    else
                    {
                        // Added even when the sequence's own id was rejected, so one bad sequence
                        // id does not also bring unknown-step errors. Sequences may share a step
                        // id; the set simply keeps it once.
                        steps.Add(sequence.TutorialSteps[s]);
                    }
                }
            }
        }

        // Goes into the unknown-step messages. With no configuration the set is empty, so each
        // anchor is reported and this text tells the reader why.
        var known = configs.Count == 0 ? "no tutorial configuration (TutorialConfig)" : string.Join(", ", configs);
        foreach (var component in context.AllComponents())
        {
            if (component is TutorialStepAnchor anchor && !steps.Contains(anchor.Id))
            {
                context.Error(anchor, "_id", $"unknown tutorial step '{anchor.Id}' (not a step of any sequence in {known})");
            }
        }

        new Walk(context, steps, known).WalkAll();
    }

    private sealed class Walk(ContentCheckContext context, HashSet<string> steps, string known) : AuthoredValueWalker(context)
    {
        protected override bool VisitValue(object value, object owner, string path)
        {
            switch (value)
            {
                // The value visited is the behaviour itself, so the field name is added to the
                // path to point at the id.
                case TutorialStepCompleteBehavior step when !steps.Contains(step.IdStep):
                    Report(owner, path + "._idStep", $"unknown tutorial step '{step.IdStep}' (not a step of any sequence in {known})");
                    break;
                // Here the signal itself is the authored value, so the error is placed on its path
                // with no field added.
                case TutorialStepCompleteSignal signal when !steps.Contains(signal.Id ?? string.Empty):
                    Report(owner, path, $"unknown tutorial step '{signal.Id}' (not a step of any sequence in {known})");
                    break;
            }

            return false;
        }
    }
}
