using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>One tutorial lesson: its id (part of the save key) and its step ids in the order they are taught.</summary>
public sealed class TutorialSequence
{
    [Authored]
    private string _id = string.Empty;

    [Authored]
    private List<string> _tutorialSteps = [];

    [Authored]
    private bool _isRepeatable;

    public TutorialSequence()
    {
    }

    /// <summary>A sequence built in code (tests, tools).</summary>
    public TutorialSequence(string id, IEnumerable<string> steps, bool isRepeatable = false)
    {
        _id = id;
        _tutorialSteps = [.. steps];
        _isRepeatable = isRepeatable;
    }

    public string Id => _id;

    public IReadOnlyList<string> TutorialSteps => _tutorialSteps;

    /// <summary>Kept with the data; a finished sequence never runs again whatever it says.</summary>
    public bool IsRepeatable => _isRepeatable;

    /// <summary>The step after the first occurrence of <paramref name="id"/> that has one, or the empty string.</summary>
    public string GetNextStep(string id)
    {
        for (var i = 0; i < _tutorialSteps.Count - 1; i++)
        {
            if (string.Equals(_tutorialSteps[i], id, StringComparison.Ordinal))
            {
                return _tutorialSteps[i + 1];
            }
        }

        return string.Empty;
    }
}
