namespace Game.Tutorials;

/// <summary>What a tutorial step shows while it is current, and how it is taken back.</summary>
public interface ITutorialStepBehavior
{
    void Activate();

    void Deactivate();
}
