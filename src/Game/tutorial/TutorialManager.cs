using DeadRoute.Engine.Injection;
using Game.Save;

namespace Game.Tutorials;

/// <summary>
/// Keeps, for every unfinished tutorial sequence, its current step, and switches the scene's step anchors on and
/// off as steps begin and end. A finished sequence is saved at once and never runs again.
/// </summary>
public sealed class TutorialManager : IInitializable
{
    public const string SaveKeyPrefix = "TutorialSequence:";

    private readonly HashSet<string> _tutorialSaveData = new(StringComparer.Ordinal);

    // In the order the sequences started, so "the last one" of a shared step id is well defined.
    private readonly List<KeyValuePair<TutorialSequence, string>> _tutorialStepsQueue = [];
    private readonly List<TutorialStepAnchor> _tutorialStepAnchors = [];

    private TutorialConfig? _tutorialConfig;
    private SignalBus? _signalBus;
    private SaveManager? _saveManager;

    public void Construct(TutorialConfig tutorialConfig, SignalBus signalBus, SaveManager saveManager)
    {
        _tutorialConfig = tutorialConfig;
        _signalBus = signalBus;
        _saveManager = saveManager;
    }

    /// <summary>The anchors now in the scene and active.</summary>
    public IReadOnlyList<TutorialStepAnchor> Anchors => _tutorialStepAnchors;

    /// <summary>The current step of the sequence, or none when it is done or was never started.</summary>
    public string? CurrentStep(string sequenceId)
    {
        foreach (var (sequence, step) in _tutorialStepsQueue)
        {
            if (sequence.Id == sequenceId)
            {
                return step;
            }
        }

        return null;
    }

    /// <summary>Whether the sequence was finished, in this run or an earlier one.</summary>
    public bool IsDone(string sequenceId) =>
        _tutorialSaveData.Contains(sequenceId) || (_saveManager?.HasParameter(SaveKeyPrefix + sequenceId) ?? false);

    public void Initialize()
    {
        _signalBus?.Subscribe<TutorialStepCompleteSignal>(TutorialStepCompleteSignalHandler);
        if (_tutorialConfig is null)
        {
            return;
        }

        foreach (var sequence in _tutorialConfig.TutorialSequences)
        {
            if (sequence.TutorialSteps.Count == 0 || IsDone(sequence.Id) || _tutorialStepsQueue.Any(e => e.Key == sequence))
            {
                continue;
            }

            var first = sequence.TutorialSteps[0];
            _tutorialStepsQueue.Add(new(sequence, first));
            ForAnchors(first, a => a.Activate());
        }
    }

    public void TutorialStepCompleteSignalHandler(TutorialStepCompleteSignal signal) => CompleteTutorialStep(signal.Id);

    public void CompleteTutorialStep(string id)
    {
        var index = -1;
        for (var i = 0; i < _tutorialStepsQueue.Count; i++)
        {
            if (string.Equals(_tutorialStepsQueue[i].Value, id, StringComparison.Ordinal))
            {
                index = i;
            }
        }

        if (index < 0)
        {
            return;
        }

        var sequence = _tutorialStepsQueue[index].Key;
        var next = sequence.GetNextStep(id);
        if (next.Length > 0)
        {
            _tutorialStepsQueue[index] = new(sequence, next);
            ForAnchors(id, a => a.Deactivate());
            ForAnchors(next, a => a.Activate());
            return;
        }

        // Written through at once: a lesson learned stays learned even if this level is lost.
        _saveManager?.SaveForceParameter(SaveKeyPrefix + sequence.Id, 1);
        ForAnchors(id, a => a.Deactivate());
        _tutorialStepsQueue.RemoveAt(index);
        _tutorialSaveData.Add(sequence.Id);
    }

    public void RegStepAnchor(TutorialStepAnchor tutorialStepAnchor)
    {
        ArgumentNullException.ThrowIfNull(tutorialStepAnchor);
        if (_tutorialStepAnchors.Contains(tutorialStepAnchor))
        {
            return;
        }

        _tutorialStepAnchors.Add(tutorialStepAnchor);
        foreach (var entry in _tutorialStepsQueue.ToArray())
        {
            if (string.Equals(entry.Value, tutorialStepAnchor.Id, StringComparison.Ordinal))
            {
                tutorialStepAnchor.Activate();
            }
        }
    }

    public void UnregStepAnchor(TutorialStepAnchor tutorialStepAnchor) => _tutorialStepAnchors.Remove(tutorialStepAnchor);

    // A copy: an anchor's activation may complete its step or switch other anchors on and off.
    private void ForAnchors(string id, Action<TutorialStepAnchor> action)
    {
        foreach (var anchor in _tutorialStepAnchors.ToArray())
        {
            if (string.Equals(anchor.Id, id, StringComparison.Ordinal))
            {
                action(anchor);
            }
        }
    }
}
