using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;

namespace Game.Characters;

/// <summary>The small timed moves the sneaking and fighting states share.</summary>
internal static class StealthMoves
{
    /// <summary>Where the look target sits while the hero sneaks: lower, to the right and ahead.</summary>
    public static readonly Vector3 SneakingHeadPoint = new(0.25f, 1f, 0.3f);

    /// <summary>Rig weight a battle fade changes per step.</summary>
    public const float RigStep = 0.05f;

    /// <summary>How long the sneaking walk and run wait before they set their speed again.</summary>
    public const int SpeedSettleMilliseconds = 1500;

    /// <summary>Moves the look target to the sneaking height; ends early if the head point goes away.</summary>
    public static GameTask MoveHeadPoint(ICharacter character, Vector3 target) =>
        character.headPoint is { SceneObject.IsDestroyed: false } head ? HeadPointMove.Run(head, target) : GameTask.CompletedTask;

    /// <summary>
    /// The rig weight one step further toward 0 or 1. Sums of 0.05 drift in single precision, so a weight
    /// within a hair of its end is put on it; twenty steps then take the rig all the way.
    /// </summary>
    public static float StepRig(float weight, bool up)
    {
        var next = up ? weight + RigStep : weight - RigStep;
        return next >= 1f - 1e-4f ? 1f : next <= 1e-4f ? 0f : next;
    }

    /// <summary>Turns the torso bone to face the way <paramref name="facing"/> does.</summary>
    public static void FaceTorso(ICharacter character, Transform? facing)
    {
        if (character.tors is { } tors && facing is not null)
        {
            tors.Rotation = facing.Rotation;
        }
    }
}
