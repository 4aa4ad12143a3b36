namespace Game.Characters;

/// <summary>A scripted close look: the zoom camera on while the state lasts (the controller's zoom is a toggle).</summary>
public sealed class CharacterZoomState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.CameraController?.Zoom();
        character.cameraRotate?.SetBehaviorZoom();
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.CameraController?.Zoom();
    }
}
