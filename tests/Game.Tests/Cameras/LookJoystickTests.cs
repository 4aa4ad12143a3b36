/*
 * Steers a loaded CameraGame with simulated fingers and reads back the joystick's direction, its
 * press and shot events and the yaw of PointLook. Each press, move or release is followed by at
 * least one frame before its effect is checked. The events, the Pressed flag and the lock are
 * static on FloatingJoystick, so the constructor and Dispose attach and detach the counters around
 * each test. xUnit builds a new instance for each test, so the counts start at zero.
 */
using System.Numerics;
using DeadRoute.Engine.UI;
using Game.Cameras;
using Game.Inventory;

namespace DeadRoute.Game.Tests.Cameras;

/// <summary>The level's look joystick under fingers: presses, a second finger, buttons above it.</summary>
public sealed class LookJoystickTests : IDisposable
{
    private readonly CameraGame _game = new();
    private int _pressed;
    private int _shot;

    public LookJoystickTests()
    {
        // These events are static and outlive the instance. Dispose has to remove the same
        // handlers, or a finished test would be kept alive and go on counting.
        FloatingJoystick.OnPressed += CountPress;
        FloatingJoystick.OnShoot += CountShot;
    }

    [Fact]
    public void A_press_shows_the_background_under_the_finger_and_the_release_fires_and_hides_it()
    {
        var background = _game.Joystick.Background!;
        Assert.False(background.SceneObject.ActiveSelf);

        _game.Host.Press(CameraGame.Open);
        _game.Host.Frame();

        Assert.True(FloatingJoystick.Pressed);
        Assert.Equal((1, 0), (_pressed, _shot));
        Assert.True(background.SceneObject.ActiveInHierarchy);
        Assert.True(Vector2.Distance(CameraGame.Open, RectTransformUtility.GetScreenCenter(background)) < 0.5f);
        // The background was just centred under the finger, so there is no offset to steer by yet.
        Assert.Equal(Vector2.Zero, _game.Joystick.Direction);

        _game.Host.Release(CameraGame.Open);
        _game.Host.Frame();

        Assert.False(FloatingJoystick.Pressed);
        Assert.Equal((1, 1), (_pressed, _shot));
        Assert.False(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_background_chases_the_finger_so_the_direction_is_how_far_the_finger_ran_ahead()
    {
        var background = _game.Joystick.Background!;
        _game.Host.Press(CameraGame.Open);
        _game.Host.Frame();

        // 60 pixels is half the background's radius at the reference size.
        _game.Host.Move(CameraGame.Open + new Vector2(60, 0));
        _game.Host.Frame();
        Assert.Equal(0.5f, _game.Joystick.Direction.X, 0.01f);
        Assert.Equal(0f, _game.Joystick.Direction.Y, 0.01f);

        // The direction above is the full 60 / 120, yet after the same frame the background has
        // already moved 20 to 30 pixels. The direction is therefore taken from the offset before
        // the chase step shortens it.
        var behind = RectTransformUtility.GetScreenCenter(background).X;
        Assert.InRange(behind, CameraGame.Open.X + 20f, CameraGame.Open.X + 30f);

        // With the finger still, the background covers the rest of the 60 pixels, and the
        // direction falls to zero with the gap.
        _game.Host.Frames(30);
        Assert.True(_game.Joystick.Direction.Length() < 0.01f);
        Assert.Equal(CameraGame.Open.X + 60f, RectTransformUtility.GetScreenCenter(background).X, 0.5f);
    }

    [Fact]
    public void A_drag_turns_from_its_first_pixels_with_no_drag_threshold()
    {
        _game.Host.Press(CameraGame.Open);
        _game.Host.Frame();

        // Well inside the event system's 10-pixel threshold.
        _game.Host.Move(CameraGame.Open + new Vector2(8, 0));
        _game.Host.Frame();

        // 8 pixels over the 120-pixel radius is about 0.067. Had the threshold applied, the
        // direction would still be zero.
        Assert.Equal(8f / 120f, _game.Joystick.Direction.X, 0.005f);
    }

    [Fact]
    public void A_second_finger_neither_presses_nor_steers_and_lifting_the_first_does_not_fire()
    {
        var second = new Vector2(1300, 300);
        _game.Host.Press(CameraGame.Open, pointerId: 0);
        _game.Host.Frame();
        _game.Host.Press(second, pointerId: 1);
        _game.Host.Frame();
        Assert.Equal(1, _pressed);
        // Both fingers are counted as touches, but only the first one raised the press event.
        Assert.Equal(2, _game.Joystick.TouchCount);

        var yaw = CameraGame.Yaw(_game.PointLook.Forward);
        // The second finger travels 5 × 150 = 750 pixels, far more than the radius, so any
        // steering by it would show in the direction or the yaw.
        for (var i = 1; i <= 5; i++)
        {
            _game.Host.Move(second + new Vector2(150 * i, 0), pointerId: 1);
            _game.Host.Frame();
            Assert.Equal(Vector2.Zero, _game.Joystick.Direction);
        }

        Assert.Equal(yaw, CameraGame.Yaw(_game.PointLook.Forward), 0.001f);

        // One finger is still down after this, so the joystick stays pressed and holds its shot
        // back until the last finger lifts.
        _game.Host.Release(CameraGame.Open, pointerId: 0);
        _game.Host.Frame();
        Assert.Equal(0, _shot);
        Assert.True(FloatingJoystick.Pressed);

        _game.Host.Release(second + new Vector2(750, 0), pointerId: 1);
        _game.Host.Frame();
        Assert.Equal((1, 1), (_pressed, _shot));
        Assert.False(FloatingJoystick.Pressed);
    }

    [Fact]
    public void A_press_that_starts_on_a_button_never_reaches_the_joystick_even_dragged_off_it()
    {
        var clicks = 0;
        var button = AddButton(new Vector2(300, 300));
        button.OnClick.AddListener(() => clicks++);
        var onButton = RectTransformUtility.GetScreenCenter(button.GetComponent<RectTransform>()!);
        var yaw = CameraGame.Yaw(_game.PointLook.Forward);

        // The tap accounts for the single click expected below. The swipe then starts on the
        // button and leaves it, and must add neither a click nor a joystick press.
        _game.Host.Tap(onButton);
        _game.Swipe(new Vector2(150, 0), frames: 6, from: onButton);

        Assert.Equal(1, clicks);
        Assert.Equal((0, 0), (_pressed, _shot));
        Assert.False(FloatingJoystick.Pressed);
        Assert.Equal(yaw, CameraGame.Yaw(_game.PointLook.Forward), 0.001f);

        // Anywhere else the same swipe turns the view.
        _game.Swipe(new Vector2(150, 0), frames: 6);
        Assert.Equal((1, 1), (_pressed, _shot));
        // The last argument is a tolerance, so the yaw has to differ by more than one degree.
        Assert.NotEqual(yaw, CameraGame.Yaw(_game.PointLook.Forward), 1f);
    }

    [Fact]
    public void No_press_on_a_widget_of_the_shipped_hud_reaches_the_joystick()
    {
        // Healing items and a molotov put the healing buttons and the weapon selector on screen.
        var inventory = _game.Game.Container.Resolve<InventoryManager>();
        inventory.Add("Bandage", 1);
        inventory.Add("Medkit", 1);
        inventory.Add("Molotov", 2);
        _game.Host.Seconds(1);
        // Only an active widget whose target graphic takes raycasts can catch a finger. ToList
        // fixes the selection up front, so a swipe that opens or closes a panel does not change
        // which widgets are tried.
        var widgets = _game.Host.World.Scenes.FindObjectsOfType<Selectable>()
            .Where(w => w.SceneObject.ActiveInHierarchy && w.TargetGraphic is { RaycastTarget: true })
            .ToList();
        // An empty list would let the loop below pass without pressing anything.
        Assert.NotEmpty(widgets);

        foreach (var widget in widgets)
        {
            var at = RectTransformUtility.GetScreenCenter(widget.TargetGraphic!.RectTransform);
            _game.Swipe(new Vector2(-150, 0), frames: 3, from: at);
            _game.Host.Frames(5);
        }

        Assert.Equal((0, 0), (_pressed, _shot));
    }

    [Fact]
    public void While_input_is_locked_the_view_does_not_turn()
    {
        var yaw = CameraGame.Yaw(_game.PointLook.Forward);
        FloatingJoystick.IsLock = true;

        // The finger stays down, so the zero direction below is owed to the lock and not to a
        // release.
        _game.Swipe(new Vector2(150, 0), frames: 6, release: false);

        Assert.Equal(yaw, CameraGame.Yaw(_game.PointLook.Forward), 0.001f);
        Assert.Equal(Vector2.Zero, _game.Joystick.Direction);

        // A lock that falls in the middle of a swipe stops the turn at once.
        FloatingJoystick.IsLock = false;
        // 900 is 6 × 150, the frame count and step of the first swipe, whose finger was never
        // released.
        _game.Swipe(new Vector2(150, 0), frames: 3, release: false, from: CameraGame.Open + new Vector2(900, 0));
        Assert.NotEqual(yaw, CameraGame.Yaw(_game.PointLook.Forward), 1f);
        FloatingJoystick.IsLock = true;
        // One frame passes under the lock before the yaw is sampled; the five frames after it must
        // then leave that yaw unchanged.
        _game.Host.Frame();
        var locked = CameraGame.Yaw(_game.PointLook.Forward);
        _game.Host.Frames(5);
        Assert.Equal(locked, CameraGame.Yaw(_game.PointLook.Forward), 0.001f);
        FloatingJoystick.IsLock = false;
    }

    [Fact]
    public void A_joystick_switched_off_under_a_finger_lets_go_of_the_press()
    {
        _game.Swipe(new Vector2(150, 0), frames: 3, release: false);
        Assert.True(FloatingJoystick.Pressed);

        _game.Joystick.SceneObject.SetActive(false);
        _game.Host.Frame();

        Assert.False(FloatingJoystick.Pressed);
        Assert.Equal(Vector2.Zero, _game.Joystick.Direction);
        _game.Joystick.SceneObject.SetActive(true);
        _game.Host.Release(CameraGame.Open);
        _game.Host.Frame();
        // The first swipe gave one press and no shot, because the joystick was switched off before
        // the release. This complete swipe adds one of each, which makes two presses and one shot.
        _game.Swipe(new Vector2(150, 0), frames: 3);
        Assert.Equal((2, 1), (_pressed, _shot));
    }

    public void Dispose()
    {
        FloatingJoystick.OnPressed -= CountPress;
        FloatingJoystick.OnShoot -= CountShot;
        // A test that fails while the lock is set never reaches its own reset, and the static flag
        // would carry over into the next test.
        FloatingJoystick.IsLock = false;
        _game.Dispose();
    }

    /// <summary>
    /// Adds a 200 by 120 button beside the joystick, under the same parent. Both anchors sit at the
    /// parent's zero corner, so the given position is an offset from that corner and the size does
    /// not stretch with the parent. A frame runs before the button is returned, ahead of the caller
    /// reading its screen centre.
    /// </summary>
    private Button AddButton(Vector2 anchored)
    {
        var root = _game.Joystick.Transform.Parent!;
        var obj = _game.Host.CreateObject("Test Button", root);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(200, 120);
        rect.AnchoredPosition = anchored;
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        _game.Host.Frame();
        return button;
    }

    private void CountPress() => _pressed++;

    private void CountShot() => _shot++;
}
