using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Testing;
using DeadRoute.Game.Tests.Weapons;
using Game.Characters;

namespace DeadRoute.Game.Tests.Characters;

/// <summary>The idle state's own timing, on a bare character whose torso and head point no animation drives.</summary>
public sealed class CharacterIdleStateTests
{
    [Fact]
    public void Idle_turns_the_torso_back_by_half_a_degree_a_frame_and_raises_the_view_by_a_hundredth_a_physics_step()
    {
        using var host = new HeadlessHost();
        var body = host.CreateObject("character");
        var character = body.AddComponent<TestCharacter>();
        character.tors = host.CreateObject("torso", body.Transform).Transform;
        character.tors.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f);
        character.headPoint = host.CreateObject("head point", body.Transform).Transform;
        character.headPoint.LocalPosition = new Vector3(0f, 0.33f, 0.6f);
        host.Frame();

        character.SetState(new CharacterIdleState());
        var angles = new List<float>();
        var steps = host.World.Time.FixedStepCount;
        for (var i = 0; i < 45; i++)
        {
            angles.Add(MathUtil.Angle(character.tors.LocalRotation, Quaternion.Identity));
            host.Frame();
        }

        Assert.True(character.idle);
        Assert.InRange(angles[0], 19.4f, 19.6f);
        Assert.InRange(angles[20], 9.4f, 9.6f);
        Assert.True(angles[^1] < 0.01f, $"still {angles[^1]} degrees off");

        // The view walks from crawling height to standing height at 0.01 a physics step (about 1.32 away): one
        // step on entering, then one after each physics step.
        var walked = host.World.Time.FixedStepCount - steps;
        var distance = Vector3.Distance(character.headPoint.LocalPosition, new Vector3(0f, 0.33f, 0.6f));
        Assert.InRange(distance, ((walked + 1) * 0.01f) - 1e-3f, ((walked + 1) * 0.01f) + 1e-3f);
        host.Seconds(2);
        Assert.Equal(new Vector3(0f, 1.5f, 0f), character.headPoint.LocalPosition);
    }
}
