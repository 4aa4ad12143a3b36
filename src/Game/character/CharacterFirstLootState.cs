namespace Game.Characters;

/// <summary>The scripted first looting (the pistol pick-up); leaving it hands the loot cut-scene camera back.</summary>
public sealed class CharacterFirstLootState : ICharacterState
{
    public void Enter(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.animator?.SetBool(AnimatorParameters.CutSceneLooting, true);
        character.animator?.SetBool(AnimatorParameters.IsMoving, false);
    }

    public void Exit(ICharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        character.CameraController?.CutSceneLoot();
    }
}
