using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// A procedural aim layered over the animator on the same object: with <see cref="Weight"/> 1 the torso
/// bones turn the body's forward onto the aim direction (shared out along the spine) and both arms are
/// raised to meet in front of the chest along it; 0 leaves the animation untouched, values between mix.
/// The direction is <see cref="AimDirection"/> when set, else toward <see cref="AimTarget"/>, else the
/// forward of <see cref="AimPivot"/> (the torso pivot a camera turns).
/// </summary>
public sealed class AimRig : Component
{
    private readonly List<(Transform Bone, float Share)> _torso = [];
    private Arm? _left;
    private Arm? _right;

    /// <summary>0 (animation only) to 1 (full aim); values outside are treated as the nearer end.</summary>
    [Authored]
    public float Weight;

    [Authored]
    public Transform? AimPivot;

    [Authored]
    public Transform? AimTarget;

    /// <summary>World direction that overrides target and pivot when set.</summary>
    public Vector3? AimDirection { get; set; }

    /// <summary>Torso bones from the hips up and the share of the turn each takes (shares add up to 1).</summary>
    [Authored]
    public List<string> TorsoBones = ["spine", "chest", "neck"];

    [Authored]
    public List<float> TorsoShares = [0.35f, 0.45f, 0.2f];

    [Authored]
    public bool RaiseArms = true;

    /// <summary>How far in front of the shoulders the hands meet, as a fraction of the arm's reach.</summary>
    [Authored]
    public float Reach = 0.9f;

    /// <summary>The world aim direction this frame, or zero when there is none.</summary>
    public Vector3 CurrentDirection(Transform root)
    {
        if (AimDirection is { } d)
        {
            return MathUtil.SafeNormalize(d);
        }

        if (AimTarget is { } target)
        {
            var from = _torso.Count > 0 ? _torso[^1].Bone.Position : root.Position;
            return MathUtil.SafeNormalize(target.Position - from);
        }

        return AimPivot is { } pivot ? pivot.Forward : Vector3.Zero;
    }

    /// <summary>Finds the bones under <paramref name="root"/> and makes the animator rewrite them each frame.</summary>
    internal void Bind(PoseBinding binding, Transform root)
    {
        _torso.Clear();
        for (var i = 0; i < TorsoBones.Count; i++)
        {
            if (root.FindDeep(TorsoBones[i]) is { } bone)
            {
                _torso.Add((bone, i < TorsoShares.Count ? TorsoShares[i] : 0f));
                binding.AddRotation(bone);
            }
        }

        _left = Arm.Find(root, "L", binding);
        _right = Arm.Find(root, "R", binding);
    }

    /// <summary>Layers the aim over the pose just written to the bones.</summary>
    internal void Apply(Transform root)
    {
        var weight = MathUtil.Clamp01(Weight);
        if (weight <= 0f)
        {
            return;
        }

        var direction = CurrentDirection(root);
        if (direction == Vector3.Zero)
        {
            return;
        }

        var full = FromTo(root.Forward, direction);
        foreach (var (bone, share) in _torso)
        {
            var part = Quaternion.Slerp(Quaternion.Identity, full, share * weight);
            bone.Rotation = part * bone.Rotation;
        }

        if (!RaiseArms || _left is null || _right is null)
        {
            return;
        }

        var shoulders = (_left.Upper.Position + _right.Upper.Position) * 0.5f;
        var reach = (_left.Length + _right.Length) * 0.5f * Reach;
        var grip = shoulders + (direction * reach);
        _right.PointAt(grip, weight);
        _left.PointAt(grip, weight);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = MathUtil.SafeNormalize(from);
        var b = MathUtil.SafeNormalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitY, a);
            if (axis.LengthSquared() < 1e-8f)
            {
                axis = Vector3.Cross(Vector3.UnitX, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross.X, cross.Y, cross.Z, 1f + dot));
    }

    private sealed class Arm(Transform upper, Transform lower, Transform hand)
    {
        public Transform Upper { get; } = upper;

        public float Length => Vector3.Distance(Upper.Position, lower.Position) + Vector3.Distance(lower.Position, hand.Position);

        public static Arm? Find(Transform root, string side, PoseBinding binding)
        {
            if (root.FindDeep("upperArm." + side) is not { } u || root.FindDeep("lowerArm." + side) is not { } l || root.FindDeep("hand." + side) is not { } h)
            {
                return null;
            }

            binding.AddRotation(u);
            binding.AddRotation(l);
            return new Arm(u, l, h);
        }

        public void PointAt(Vector3 point, float weight)
        {
            // Straighten the elbow toward the rest (straight) bend, then swing the whole arm onto the point.
            lower.LocalRotation = Quaternion.Slerp(lower.LocalRotation, Quaternion.Identity, weight * 0.8f);
            var current = hand.Position - Upper.Position;
            var wanted = point - Upper.Position;
            var swing = Quaternion.Slerp(Quaternion.Identity, FromTo(current, wanted), weight);
            Upper.Rotation = swing * Upper.Rotation;
        }
    }
}
