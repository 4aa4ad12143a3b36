using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Animation;

/// <summary>Small controllers and rigs built in code for the animator tests.</summary>
internal static class AnimationFixtures
{
    /// <summary>A clip turning <paramref name="bone"/> about X from <paramref name="from"/> to <paramref name="to"/> degrees.</summary>
    public static AnimationClip RotX(string name, float length, bool loop, float from, float to, string bone = "arm") => new()
    {
        Name = name,
        Length = length,
        Loop = loop,
        Curves =
        [
            new ClipCurve
            {
                Path = bone,
                Property = ClipProperty.Rotation,
                Interpolation = ClipInterpolation.Linear,
                Times = [0f, length],
                Values = [new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0)],
            },
        ],
    };

    /// <summary>A clip holding <paramref name="bone"/> at a fixed X angle.</summary>
    public static AnimationClip Hold(string name, float degrees, float length = 1f, bool loop = true, string bone = "arm") =>
        RotX(name, length, loop, degrees, degrees, bone);

    public static AnimatorParameter Param(string name, AnimatorParameterType type, float value = 0f) => new() { Name = name, Type = type, Default = value };

    public static AnimatorCondition If(string name) => new() { Parameter = name, Mode = AnimatorConditionMode.If };

    public static AnimatorCondition IfNot(string name) => new() { Parameter = name, Mode = AnimatorConditionMode.IfNot };

    public static AnimatorCondition Cond(string name, AnimatorConditionMode mode, float threshold) => new() { Parameter = name, Mode = mode, Threshold = threshold };

    public static AnimatorTransition To(string state, float duration = 0f, params AnimatorCondition[] conditions) =>
        new() { To = state, Duration = duration, Conditions = [.. conditions] };

    /// <summary>A live figure "rig" with one child bone "arm", an animator playing <paramref name="controller"/>.</summary>
    public static (SceneObject Root, Transform Arm, Animator Animator) Rig(HeadlessHost host, AnimatorController controller)
    {
        var root = host.World.CreateTemplate("rig");
        var arm = host.World.CreateTemplate("arm");
        arm.Transform.SetParent(root.Transform, worldPositionStays: false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        host.World.Spawn(root);
        return (root, arm.Transform, animator);
    }

    /// <summary>The X angle of a rotation about X, in degrees (-180, 180].</summary>
    public static float AngleX(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(-forward.Y, forward.Z) * MathUtil.Rad2Deg;
    }
}
