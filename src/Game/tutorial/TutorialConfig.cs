using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Scenes;

namespace Game.Tutorials;

/// <summary>Every tutorial sequence of the campaign (content/config/tutorial.json).</summary>
public sealed class TutorialConfig : DataAsset
{
    [Authored]
    private List<TutorialSequence> _tutorialSequences = [];

    public TutorialConfig()
    {
    }

    /// <summary>A configuration built in code (tests, tools).</summary>
    public TutorialConfig(IEnumerable<TutorialSequence> sequences) => _tutorialSequences = [.. sequences];

    public IReadOnlyList<TutorialSequence> TutorialSequences => _tutorialSequences;
}
