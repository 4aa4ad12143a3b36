namespace Game.Tutorials;

/// <summary>Which edge of a step a tool reacts to.</summary>
public enum TutorialStepHandleType
{
    Activate,
    Diactivate,
    Both,
}
