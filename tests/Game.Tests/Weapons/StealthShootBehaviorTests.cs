/*
 * Runs StealthShootBehavior against a level's hero and enemies, with a separate virtual camera and
 * firing spot made for the test. Execute turns the hero to the spot, puts him in the cover stance,
 * calls back, and for battle type 1 lowers the view until an enemy dies. The tests step frame by
 * frame and read the camera offsets and the static CameraAiming.AngleRotate. That arc and the two
 * stance flags are static, so Dispose resets them for whichever test comes next.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Scenes;
using Game.Cameras;
using Game.Characters;
using Game.PointsOfInterest.Behavior;

namespace DeadRoute.Game.Tests.Weapons;

public sealed class StealthShootBehaviorTests : IDisposable
{
    private readonly WeaponsGame _game = new(WeaponsPanelTests.Level(2), carry: (24, 12, 1));
    private readonly MainCharacterController _hero;
    private readonly VirtualCamera _view;
    private readonly SceneObject _spot;
    private readonly Transform _hideAim;
    private readonly List<EnemyController> _enemies;
    /// <summary>
    /// Counts the completion callback, which must come once per Execute, after the turn and not
    /// again when the view returns.
    /// </summary>
    private int _callbacks;

    public StealthShootBehaviorTests()
    {
        _game.Game.Host.Frames(3);
        _hero = _game.Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        _view = _game.Game.Host.CreateObject("Over The Shoulder").AddComponent<VirtualCamera>();
        // Known starting values: the drop is measured from height 0 and the slide from side 0.6,
        // and the sideways 0.5 must stay untouched.
        _view.ThirdPersonFollow.ShoulderOffset = new Vector3(0.5f, 0f, 0f);
        _view.ThirdPersonFollow.CameraSide = 0.6f;
        _spot = _game.Game.Host.CreateObject("Firing Spot");
        // Turned 30 degrees from the hero, so the turn takes several frames. Tests that want no
        // turn overwrite this rotation.
        _spot.Transform.Rotation = _hero.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f);
        _hideAim = _game.Game.Host.CreateObject("Hide Aim").Transform;
        _enemies = [.. _game.Game.Host.World.Scenes.FindObjectsOfType<EnemyController>()];
        CameraAiming.AngleRotate = CameraAiming.DefaultAngleRotate;
    }

    private ThirdPersonFollow Follow => _view.ThirdPersonFollow;

    /// <summary>
    /// Follows one run through its phases: turning with the view untouched, the stance with the
    /// callback, the lowered view, and the return after a death.
    /// </summary>
    [Fact]
    public void Over_cover_the_view_drops_and_slides_left_until_the_first_listed_enemy_dies()
    {
        var behavior = Behavior(1f, _enemies[0], _enemies[1]);

        behavior.Execute(() => _callbacks++);

        // 30 degrees at 3 a frame, stopping within 3.
        _game.Game.Host.Frames(6);
        // Six frames at 3 degrees cover about 18 of the 30, so neither the callback nor the camera
        // slide may have begun.
        Assert.Equal(0, _callbacks);
        Assert.Equal(0.6f, Follow.CameraSide);
        _game.Game.Host.Frames(5);
        Assert.Equal(1, _callbacks);
        Assert.InRange(StealthShootBehavior.Angle(_hero.Transform.Rotation, _spot.Transform.Rotation), 0f, 3f);
        Assert.IsType<CharacterStealthShootState>(_hero.CurrentState);
        Assert.True(MainCharacterController.IsHide);
        Assert.Equal(1f, _hero.animator!.GetFloat(global::Game.Characters.AnimatorParameters.BattleType));
        Assert.False(_spot.ActiveSelf);
        Assert.Same(_hideAim, _hero.hideAimingTransform);
        Assert.Equal(StealthShootBehavior.NarrowAngleRotate, CameraAiming.AngleRotate);

        _game.Game.Host.Frames(40);
        Assert.InRange(Follow.ShoulderOffset.Y, -0.58f, -0.55f);
        Assert.InRange(Follow.CameraSide, 0.85f, 0.87f);
        Assert.Equal(0.5f, Follow.ShoulderOffset.X);
        Assert.Equal(StealthShootBehavior.NarrowAngleRotate, CameraAiming.AngleRotate);

        // Kills the second enemy while the first still stands, so the return of the view cannot
        // hang on the order of the list.
        _enemies[1].Damage(_enemies[1].Transform.Position, 100);
        Assert.True(_enemies[1].dead);
        _game.Game.Host.Frames(2);

        Assert.Equal(StealthShootBehavior.WideAngleRotate, CameraAiming.AngleRotate);
        Assert.Null(_hero.hideAimingTransform);
        _game.Game.Host.Frames(40);
        // The return stops close to the starting values and not exactly on them, hence the narrow
        // ranges.
        Assert.InRange(Follow.ShoulderOffset.Y, 0f, 0.02f);
        Assert.InRange(Follow.CameraSide, 0.59f, 0.6f);
        Assert.Equal(1, _callbacks);
    }

    /// <summary>
    /// Battle type 0.5 still turns the hero, enters the stance and calls back, but the living enemy
    /// must not cause any camera change. Sixty frames leave room for a wrongly started drop to
    /// show.
    /// </summary>
    [Fact]
    public void Another_battle_type_leaves_the_view_the_aiming_arc_and_the_hide_aim_alone()
    {
        var behavior = Behavior(0.5f, _enemies[0]);
        _hero.hideAimingTransform = null;

        behavior.Execute(() => _callbacks++);
        _game.Game.Host.Frames(60);

        Assert.Equal(1, _callbacks);
        Assert.IsType<CharacterStealthShootState>(_hero.CurrentState);
        Assert.Equal((0f, 0.6f), (Follow.ShoulderOffset.Y, Follow.CameraSide));
        Assert.Equal(CameraAiming.DefaultAngleRotate, CameraAiming.AngleRotate);
        Assert.Null(_hero.hideAimingTransform);
    }

    [Fact]
    public void A_hero_already_facing_the_spot_is_in_the_stance_at_once_and_without_enemies_the_view_comes_back_at_once()
    {
        // Two degrees lie within the 3 degree stopping margin, so no turning frame is needed and
        // the callback comes inside Execute.
        _spot.Transform.Rotation = _hero.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI / 180f);
        // With no enemies passed the list is empty, and there is no death to wait for.
        var behavior = Behavior(1f);

        behavior.Execute(() => _callbacks++);

        Assert.Equal(1, _callbacks);
        Assert.IsType<CharacterStealthShootState>(_hero.CurrentState);
        Assert.Equal(StealthShootBehavior.WideAngleRotate, CameraAiming.AngleRotate);
        Assert.Null(_hero.hideAimingTransform);

        // The raise took over from the lowering in the same frame: the view stays where it was.
        _game.Game.Host.Frames(40);
        Assert.InRange(Follow.ShoulderOffset.Y, -0.03f, 0.02f);
        Assert.InRange(Follow.CameraSide, 0.6f, 0.61f);
    }

    [Fact]
    public void From_a_level_shoulder_the_drop_takes_twenty_eight_steps()
    {
        // Facing the spot exactly removes the turn, so the first lowering step falls in the
        // Execute call and the frames below count only the drop.
        _spot.Transform.Rotation = _hero.Transform.Rotation;
        var behavior = Behavior(1f, _enemies[0]);

        // The first step comes with the call, then one a frame.
        behavior.Execute(() => _callbacks++);
        // Together with the step in the call this makes 27, still above the limit; the next frame
        // is the twenty-eighth and crosses it.
        _game.Game.Host.Frames(26);
        Assert.True(Follow.ShoulderOffset.Y > StealthShootBehavior.LoweredShoulder, $"{Follow.ShoulderOffset.Y}");
        _game.Game.Host.Frames(1);
        Assert.True(Follow.ShoulderOffset.Y < StealthShootBehavior.LoweredShoulder, $"{Follow.ShoulderOffset.Y}");
        var lowest = Follow.ShoulderOffset.Y;
        // The drop must stop after crossing the limit, so further frames leave the value exactly
        // equal.
        _game.Game.Host.Frames(5);
        Assert.Equal(lowest, Follow.ShoulderOffset.Y);
    }

    public void Dispose()
    {
        CameraAiming.AngleRotate = CameraAiming.DefaultAngleRotate;
        CharacterStealthShootState.Aim = false;
        MainCharacterController.IsHide = false;
        _game.Dispose();
    }

    /// <summary>
    /// Builds the behavior on the shared hero, spot and camera, so tests differ only in battle type
    /// and enemies. Leaving the enemies out gives an empty array, not null.
    /// </summary>
    private StealthShootBehavior Behavior(float battleType, params EnemyController[] enemies) => new()
    {
        Parent = _spot,
        Player = _hero,
        SetAnimationFloat = battleType,
        MainVirtualCamera = _view,
        HideAimTransform = _hideAim,
        Enemies = enemies,
    };
}
