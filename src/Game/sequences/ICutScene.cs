namespace Game.SceneSequence;

/// <summary>What a cut scene offers: its ordered steps and a way to run them.</summary>
public interface ICutScene
{
    IReadOnlyList<ICutSceneBehavior> InterestBehaviors { get; }

    void Activate();
}
