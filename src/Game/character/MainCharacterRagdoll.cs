using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;

namespace Game.Characters;

/// <summary>
/// The ragdoll colliders of the hero's body. They stay off while the hero lives, so the body neither blocks
/// the level nor catches shots, and come on together when the hero falls.
/// </summary>
public sealed class MainCharacterRagdoll : Component
{
    [Authored]
    private BoxCollider[] _box = [];

    [Authored]
    private CapsuleCollider[] _capsule = [];

    public IReadOnlyList<BoxCollider> Boxes => _box;

    public IReadOnlyList<CapsuleCollider> Capsules => _capsule;

    /// <summary>Switches every ragdoll collider on, boxes first, then capsules, and lets the jointed body go limp.</summary>
    public void EnableRagdoll()
    {
        foreach (var box in _box)
        {
            if (box is not null)
            {
                box.Enabled = true;
            }
        }

        foreach (var capsule in _capsule)
        {
            if (capsule is not null)
            {
                capsule.Enabled = true;
            }
        }

        // The joints between the bones belong to the engine's ragdoll; while alive it pins the bodies to the
        // animation, so it has to let go for the body to fall.
        GetComponent<Ragdoll>()?.Kill();
    }

    protected override void OnCreate()
    {
        foreach (var box in _box)
        {
            if (box is not null)
            {
                box.Enabled = false;
            }
        }

        foreach (var capsule in _capsule)
        {
            if (capsule is not null)
            {
                capsule.Enabled = false;
            }
        }
    }
}
