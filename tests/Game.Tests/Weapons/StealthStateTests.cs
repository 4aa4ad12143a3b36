/*
 * Tests how the cover and aiming states fade the aim rig's weight, on a bare host with a test
 * character instead of a level. Entering the cover stance lowers the weight and leaving it for
 * aiming raises it, by steps spread over physics updates. The static
 * CharacterStealthShootState.Aim passes between the two fades, so it is checked along with the
 * weight, and both it and IsHide are cleared before and after each test.
 */
using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Testing;
using Game.Characters;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class StealthStateTests : IDisposable
{
    /// <summary>
    /// With a 0.02 second frame each frame brings one physics step, which the step counts in the
    /// tests rely on.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private readonly TestCharacter _hero;
    private readonly AimRig _rig;
    private readonly List<HideShootingSignal> _peeks = [];

    public StealthStateTests()
    {
        CharacterStealthShootState.Aim = false;
        MainCharacterController.IsHide = false;
        var bus = new SignalBus();
        bus.DeclareSignal<HideShootingSignal>();
        bus.Subscribe<HideShootingSignal>(_peeks.Add);
        var hero = _host.CreateObject("hero");
        _rig = hero.AddComponent<AimRig>();
        _hero = hero.AddComponent<TestCharacter>();
        _hero.rig = _rig;
        _hero.SignalBus = bus;
        _hero.tors = _host.CreateObject("tors", hero.Transform).Transform;
        _hero.transformPos = _host.CreateObject("spot").Transform;
        // One radian away from the default, so a torso turned to the spot can be told from one
        // left alone.
        _hero.transformPos.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        _host.Frame();
    }

    /// <summary>
    /// A fully raised rig must leave the torso as it is. The weight falls by 0.05 a step: 0.95 on
    /// entry, 0.05 after 18 more and 0 after the nineteenth.
    /// </summary>
    [Fact]
    public void Stealth_shoot_entered_with_the_rig_up_keeps_the_torso_and_lowers_the_rig_in_twenty_physics_steps()
    {
        _rig.Weight = 1f;
        var torso = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);
        _hero.tors!.Rotation = torso;

        _hero.SetState(new CharacterStealthShootState());

        Assert.True(MainCharacterController.IsHide);
        Assert.True(_hero.aiming);
        Assert.Equal(torso, _hero.tors.Rotation);

        // The first step comes with the entry, then one per physics step.
        Assert.Equal(0.95f, _rig.Weight, 4);
        _host.Frames(18);
        Assert.False(CharacterStealthShootState.Aim);
        Assert.InRange(_rig.Weight, 0.04f, 0.06f);
        _host.Frames(1);
        Assert.Equal(0f, _rig.Weight);

        // The fade notices its end at the next step and hands the flag to the exit that follows.
        _host.Frames(1);
        Assert.True(CharacterStealthShootState.Aim);
    }

    /// <summary>
    /// Starting at 0.5 the torso takes the spot's rotation at once, in contrast to the full rig.
    /// Ten steps of 0.05 bring the weight to 0, and one of them comes with the entry.
    /// </summary>
    [Fact]
    public void Stealth_shoot_entered_with_the_rig_partly_up_turns_the_torso_to_the_firing_spot()
    {
        _rig.Weight = 0.5f;

        _hero.SetState(new CharacterStealthShootState());

        Assert.Equal(_hero.transformPos!.Rotation, _hero.tors!.Rotation);
        _host.Frames(10);
        Assert.Equal(0f, _rig.Weight, 3);
    }

    [Fact]
    public void An_exit_during_the_lowering_stops_it_and_raises_the_rig_back_to_one()
    {
        _rig.Weight = 1f;
        _hero.SetState(new CharacterStealthShootState());
        _host.Frames(5);
        var lowered = _rig.Weight;
        // The entry step and five frames make six steps: 1 - 6 × 0.05 = 0.7.
        Assert.Equal(0.7f, lowered, 4);

        _hero.SetState(new CharacterAimingStealthState());

        Assert.False(MainCharacterController.IsHide);
        Assert.True(CharacterStealthShootState.Aim);
        // If both fades ran they would cancel out and the weight would stay near 0.7, so one frame
        // is enough to tell.
        _host.Frames(1);
        Assert.True(_rig.Weight > lowered, "the lowering no longer runs against the raise");
        _host.Frames(6);
        Assert.Equal(1f, _rig.Weight, 3);
        _host.Frames(1);

        // Once the rig is up the flag is free again for the next stance's lowering.
        Assert.False(CharacterStealthShootState.Aim);
        Assert.Equal([new HideShootingSignal(true)], _peeks);
    }

    /// <summary>
    /// Goes round the full cycle, since a flag left set by the raise would block the second
    /// lowering. The signals must be one true for stepping out and one false for the return, with
    /// none for the first entry.
    /// </summary>
    [Fact]
    public void Back_in_the_stance_after_aiming_the_rig_lowers_again()
    {
        _rig.Weight = 0f;
        _hero.SetState(new CharacterStealthShootState());
        _host.Frames(2);
        _hero.SetState(new CharacterAimingStealthState());
        _host.Frames(25);
        Assert.Equal(1f, _rig.Weight, 3);

        _hero.SetState(new CharacterStealthShootState());
        _host.Frames(2);

        Assert.Equal([new HideShootingSignal(true), new HideShootingSignal(false)], _peeks);
        Assert.True(MainCharacterController.IsHide);
        _host.Frames(25);
        Assert.Equal(0f, _rig.Weight, 3);
    }

    /// <summary>
    /// Setting idle in mid-raise must freeze the weight where it is and still release the flag,
    /// although the rig never reached 1.
    /// </summary>
    [Fact]
    public void An_idle_hero_stops_the_raise()
    {
        _rig.Weight = 0f;
        _hero.SetState(new CharacterStealthShootState());
        _host.Frames(2);
        _hero.SetState(new CharacterAimingStealthState());
        _host.Frames(4);
        // Read after four frames, when the raise is still under way, so an unchanged value later
        // means it was stopped and had not simply finished.
        var raised = _rig.Weight;

        _hero.idle = true;
        _host.Frames(5);

        Assert.Equal(raised, _rig.Weight);
        Assert.False(CharacterStealthShootState.Aim);
    }

    public void Dispose()
    {
        CharacterStealthShootState.Aim = false;
        MainCharacterController.IsHide = false;
        _host.Dispose();
    }
}
