/*
 * Drives taps, drags, hovering, several pointers and the wheel through simulated input, and checks
 * which events reach which widget. Input is queued on the host and handled when a frame runs; Tap
 * and Drag run the frames themselves, while Press, Move and Release need a Frame call after them.
 * Widgets are observed through click counters, an EventRecorder or the small components at the end
 * of the class. BuildStrip sets up the horizontal scroll view that the drag and wheel tests share.
 */
using System.Numerics;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// The middle of the default 1920 by 1080 screen, where a widget placed at Vector2.Zero lies.
    /// </summary>
    private static readonly Vector2 Center = new(960, 540);

    [Fact]
    public void A_tap_clicks_and_a_press_released_elsewhere_does_not()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Button", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.Tap(Center);
        Assert.Equal(1, clicks);

        // A click needs press and release on the same widget, so leaving the button gives none,
        // and neither does the reverse drag below.
        ui.Host.Drag(Center, new Vector2(100, 100));
        Assert.Equal(1, clicks);

        ui.Host.Drag(new Vector2(100, 100), Center);
        Assert.Equal(1, clicks);

        // Moving around on the button and releasing on it still clicks.
        ui.Host.Drag(Center, Center + new Vector2(80, 30));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Click_listeners_are_added_and_removed_and_a_disabled_button_does_not_click()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Button", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var log = new List<string>();
        // A named local function, because RemoveListener needs an equal delegate; a second lambda
        // with the same body would not match.
        void First() => log.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => log.Add("second"));

        ui.Host.Tap(Center);
        button.OnClick.RemoveListener(First);
        ui.Host.Tap(Center);
        // The first tap logs both listeners, the second only the one that is left.
        Assert.Equal(["first", "second", "second"], log);

        button.Interactable = false;
        ui.Host.Tap(Center);
        Assert.Equal(3, log.Count);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        button.Interactable = true;
        // The button itself is interactable again, so only the group can be what stops this tap.
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Host.Tap(Center);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Authored_click_calls_run_before_run_time_listeners_and_survive_instantiation()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Next", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var target = ui.World.CreateObject("Win Screen");
        var screen = target.AddComponent<ClickTarget>();
        // The call names its method by text, so the target is a component with a public method of
        // that name.
        button.AuthoredClick.AddCall(new DeadRoute.Engine.Content.AuthoredCall(screen, nameof(ClickTarget.OnNextLevelClick)));
        button.OnClick.AddListener(() => screen.Log.Add("listener"));

        ui.Host.Tap(Center);
        Assert.Equal(["authored", "listener"], screen.Log);

        // A copy of the button keeps the authored call, not the listener.
        var copy = ui.World.Instantiate(button.SceneObject, ui.Root.Transform).GetComponent<Button>()!;
        // The copy lies in the same place, so the original has to go for the tap to be sure to
        // reach the copy.
        button.SceneObject.SetActive(false);
        ui.Host.Tap(Center);
        // One more "authored" and no "listener". The target lies outside the copied object, so the
        // copy still calls the same screen.
        Assert.Equal(["authored", "listener", "authored"], screen.Log);
        Assert.Equal(0, copy.OnClick.ListenerCount);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_not_lost()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Button", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Nothing is handled until the frame below, so two full clicks wait in the queue and must
        // be replayed in order, not merged into the final state.
        ui.Host.Press(Center);
        ui.Host.Release(Center);
        ui.Host.Press(Center);
        ui.Host.Release(Center);
        ui.Frame();

        Assert.Equal(2, clicks);
        Assert.Equal(2, EventSystem.Of(ui.World).GetPointerData(0)!.ClickCount);
    }

    [Fact]
    public void Dragging_a_scroll_view_takes_the_press_away_from_the_button_inside_it()
    {
        using var ui = new UiFixture();
        var (scroll, content) = BuildStrip(ui);
        var button = ui.Button("Tile", content.Transform, new Vector2(-200, 0), new Vector2(150, 150));
        // Tells whether the button still gets its pointer-up when the scroll view takes over the
        // drag.
        var ups = button.SceneObject.AddComponent<UpCounter>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frame();
        var start = UiFixture.Center(button);

        // Below the 10-pixel threshold: still a click, the content does not move.
        ui.Host.Drag(start, start + new Vector2(6, 0), frames: 3);
        Assert.Equal(1, clicks);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);

        // Past the threshold, the scroll view handles the drag, so the release gives no click.
        ui.Host.Drag(start, start - new Vector2(200, 0), frames: 4);
        Assert.Equal(1, clicks);
        // The content follows the full 200 pixels, threshold included. It is 1800 wide in a 600
        // viewport, so the clamp leaves room for this.
        Assert.Equal(-200f, content.AnchoredPosition.X, 1);
        // One per gesture: the button gets its up exactly once even when its press is taken away.
        Assert.Equal(2, ups.Ups);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void Drags_begin_after_the_threshold_unless_the_widget_switches_it_off()
    {
        using var ui = new UiFixture();
        var image = ui.Image("Pad", ui.Root.Transform, Vector2.Zero, new Vector2(400, 400));
        var recorder = image.SceneObject.AddComponent<EventRecorder>();

        // One pixel is under the threshold, so this counts as a plain click.
        ui.Host.Drag(Center, Center + new Vector2(1, 0), frames: 1);
        Assert.Equal(["enter:0", "down:0", "up:0", "click:0"], recorder.Events);

        recorder.Events.Clear();
        recorder.NoDragThreshold = true;
        ui.Host.Drag(Center, Center + new Vector2(1, 0), frames: 1);
        // No "enter", since the pointer never left the pad. The click remains because the pad
        // handles both the press and the drag; in the scroll view those are different objects.
        Assert.Equal(["down:0", "begin:0", "drag:0", "up:0", "click:0", "end:0"], recorder.Events);

        recorder.Events.Clear();
        recorder.NoDragThreshold = false;
        // With a threshold of 0 the ordinary path has to start a drag for half a pixel, without
        // the widget's own switch.
        EventSystem.Of(ui.World).PixelDragThreshold = 0;
        ui.Host.Drag(Center, Center + new Vector2(0.5f, 0), frames: 1);
        Assert.Equal(1, recorder.Count("begin"));
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_that_handles_them()
    {
        using var ui = new UiFixture();
        var panel = ui.Image("Panel", ui.Root.Transform, Vector2.Zero, new Vector2(400, 400));
        var recorder = panel.SceneObject.AddComponent<EventRecorder>();
        // Has no handlers of its own, so the events have to climb to the panel.
        var icon = ui.Image("Icon", panel.Transform, Vector2.Zero, new Vector2(100, 100));

        ui.Host.Tap(Center);

        Assert.Equal(["enter:0", "down:0", "up:0", "click:0"], recorder.Events);
        // The pointer data keeps the object actually hit, not the parent that handled the events.
        Assert.Same(icon.SceneObject, EventSystem.Of(ui.World).GetPointerData(0)!.PointerEnter);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_and_tint_the_button()
    {
        using var ui = new UiFixture();
        var button = ui.Button("Button", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var image = button.GetComponent<Image>()!;
        var recorder = button.SceneObject.AddComponent<EventRecorder>();

        ui.Host.Move(new Vector2(10, 10));
        ui.Frame();
        Assert.Equal(Color.White, image.TintColor);

        ui.Host.Move(Center);
        ui.Frame();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(button.Colors.Highlighted, image.TintColor);

        ui.Host.Press(Center);
        ui.Frame();
        Assert.Equal(button.Colors.Pressed, image.TintColor);

        // Leaves the button while it is held down, so the tint and events of a press that ends
        // elsewhere can be checked.
        ui.Host.Move(new Vector2(10, 10));
        ui.Frame();
        ui.Host.Release(new Vector2(10, 10));
        ui.Frame();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        // No "click", since the release is off the button. Begin and drag appear because the
        // recorder handles drags, and up still goes to the object that was pressed.
        Assert.Equal(["enter:0", "down:0", "exit:0", "begin:0", "drag:0", "up:0", "end:0"], recorder.Events);
    }

    [Fact]
    public void Two_pointers_go_down_and_up_in_either_order()
    {
        using var ui = new UiFixture();
        // A fully transparent image still takes hits, so it can serve as an invisible touch area.
        var pad = ui.Image("Joystick", ui.Root.Transform, Vector2.Zero, new Vector2(1920, 1080), Color.Clear);
        var counter = pad.SceneObject.AddComponent<TouchCounter>();

        // First down first up.
        ui.Host.Press(new Vector2(100, 100), pointerId: 1);
        ui.Frame();
        ui.Host.Press(new Vector2(1500, 300), pointerId: 2);
        ui.Frame();
        Assert.Equal(2, counter.Down);
        Assert.Equal(2, ui.World.Input.TouchCount);
        ui.Host.Release(new Vector2(100, 100), pointerId: 1);
        ui.Frame();
        Assert.Equal(1, counter.Down);
        // One finger is still down, so this release must not count as the last.
        Assert.Equal(0, counter.LastFingerUps);
        ui.Host.Release(new Vector2(1500, 300), pointerId: 2);
        ui.Frame();
        Assert.Equal(0, counter.Down);
        Assert.Equal(1, counter.LastFingerUps);

        // Second down first up; each pointer's moves reach the widget under its own id.
        ui.Host.Press(new Vector2(100, 100), pointerId: 3);
        ui.Frame();
        ui.Host.Press(new Vector2(1500, 300), pointerId: 4);
        // Only pointer 3 moves; pointer 4 is down at the same time and must not show up in Drags.
        ui.Host.Move(new Vector2(120, 100), pointerId: 3);
        ui.Frame();
        ui.Host.Release(new Vector2(1500, 300), pointerId: 4);
        ui.Host.Move(new Vector2(140, 100), pointerId: 3);
        ui.Frame();
        Assert.Equal(1, counter.Down);
        // The first move gives begin and drag together, the second only a drag.
        Assert.Equal(["3:begin", "3:drag", "3:drag"], counter.Drags);
        ui.Host.Release(new Vector2(140, 100), pointerId: 3);
        ui.Frame();
        Assert.Equal(0, counter.Down);
        // Once in each half of the test, when the count fell to zero.
        Assert.Equal(2, counter.LastFingerUps);
        Assert.Equal(0, ui.World.Input.TouchCount);
    }

    [Fact]
    public void Pointer_over_UI_is_answered_per_pointer()
    {
        using var ui = new UiFixture();
        ui.Button("Fire", ui.Root.Transform, new Vector2(700, -300), new Vector2(200, 200));
        var events = EventSystem.Of(ui.World);

        // The button's centre, turned from canvas offsets into screen pixels; at the default size
        // one unit is one pixel.
        ui.Host.Press(new Vector2(960 + 700, 540 - 300), pointerId: 1);
        ui.Host.Press(new Vector2(300, 800), pointerId: 2);
        ui.Frame();

        Assert.True(events.IsPointerOverUI(1));
        Assert.False(events.IsPointerOverUI(2));
        // Pointer 7 was never pressed; asking about it gives false rather than an error.
        Assert.False(events.IsPointerOverUI(7));

        // A press that began on the button still belongs to the UI while dragged off it.
        ui.Host.Move(new Vector2(300, 300), pointerId: 1);
        ui.Frame();
        Assert.True(events.IsPointerOverUI(1));

        ui.Host.Release(new Vector2(300, 300), pointerId: 1);
        ui.Frame();
        // Once released, pointer 1 is judged by what lies under it, and there is nothing at that
        // point.
        Assert.False(events.IsPointerOverUI(1));
    }

    [Fact]
    public void A_full_screen_receiver_gets_presses_that_miss_everything_else()
    {
        using var ui = new UiFixture();
        // Made before the button, so it lies behind it and gets only what the button does not
        // take.
        var receiver = ui.Image("TapArea", ui.Root.Transform, Vector2.Zero, Vector2.Zero, Color.Clear);
        receiver.RectTransform.StretchToParent();
        var recorder = receiver.SceneObject.AddComponent<EventRecorder>();
        var button = ui.Button("Close", ui.Root.Transform, new Vector2(800, 400), new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Host.Tap(new Vector2(5, 5));
        ui.Host.Tap(new Vector2(1915, 1075));
        ui.Host.Tap(UiFixture.Center(button));

        // The two taps in the corners; the third belongs to the button alone.
        Assert.Equal(2, recorder.Count("down"));
        Assert.Equal(1, clicks);
        // Fully transparent graphics are left out of drawing although they take hits.
        Assert.DoesNotContain(ui.World.GetService<UiSystem>()!.BuildDrawList().Commands, c => c.Color.A == 0);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        using var ui = new UiFixture();
        using var log = DeadRoute.Engine.Diagnostics.Log.Capture();
        var button = ui.Button("Button", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        // Sits on the same object as the button and throws on pointer-down, which must not stop
        // the button from getting its press.
        button.SceneObject.AddComponent<Thrower>();
        var clicks = 0;
        // Added before the counting listener, so the count rises only if the calls go on after a
        // throw.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.AddListener(() => clicks++);

        ui.Host.Tap(Center);
        ui.Host.Tap(Center);

        // Two taps, two clicks: a failure does not switch off later events either.
        Assert.Equal(2, clicks);
        Assert.Contains(log.Entries, e => e.Message.Contains("handler broke", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_mouse()
    {
        using var ui = new UiFixture();
        var (scroll, content) = BuildStrip(ui);
        scroll.ScrollSensitivity = 50;
        ui.Host.Move(Center);
        ui.Frame();

        // Two notches towards the user move content up in a list; a strip takes the wheel on its one axis.
        ui.World.Input.QueueScroll(-2);
        ui.Frame();
        // -2 notches times a sensitivity of 50, with the sign turned round, moves the content by
        // +100.
        Assert.Equal(100f, content.AnchoredPosition.X, 3);

        scroll.Horizontal = false;
        scroll.Vertical = true;
        // The content is exactly as high as the viewport, 200, so clamping would allow no vertical
        // movement.
        scroll.MovementType = ScrollMovementType.Unrestricted;
        ui.World.Input.QueueScroll(-2);
        ui.Frame();
        // x keeps its 100 from the first scroll, so the wheel now acts on y alone.
        Assert.Equal(new Vector2(100, 100), content.AnchoredPosition);
    }

    /// <summary>
    /// Builds a masked viewport of 600 by 200 with content three times as wide, scrolling sideways
    /// only.
    /// </summary>
    internal static (ScrollRect Scroll, RectTransform Content) BuildStrip(UiFixture ui)
    {
        var viewport = ui.Image("Viewport", ui.Root.Transform, Vector2.Zero, new Vector2(600, 200), new Color(0, 0, 0, 0.2f));
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Without inertia the content stays where the drag leaves it, so tests can compare exact
        // positions.
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        var content = ui.Rect("Content", viewport.Transform, Vector2.Zero, new Vector2(1800, 200));
        scroll.Content = content;
        return (scroll, content);
    }

    /// <summary>
    /// Receives the authored call and keeps the order in which it and the run-time listener arrive.
    /// </summary>
    private sealed class ClickTarget : DeadRoute.Engine.Scenes.Component
    {
        public List<string> Log { get; } = [];

        public void OnNextLevelClick() => Log.Add("authored");
    }

    private sealed class Thrower : DeadRoute.Engine.Scenes.Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("handler broke");
    }

    private sealed class UpCounter : DeadRoute.Engine.Scenes.Component, IPointerUpHandler
    {
        public int Ups { get; private set; }

        public void OnPointerUp(PointerEventData eventData) => Ups++;
    }

    /// <summary>
    /// Counts the fingers on one widget and records their drags by pointer id, as a joystick
    /// sharing the screen between fingers would need.
    /// </summary>
    private sealed class TouchCounter : DeadRoute.Engine.Scenes.Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
    {
        public int Down { get; private set; }

        /// <summary>
        /// Times the widget went from one finger to none, not the number of releases.
        /// </summary>
        public int LastFingerUps { get; private set; }

        public List<string> Drags { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Down++;

        public void OnPointerUp(PointerEventData eventData)
        {
            Down--;
            // Checked after the decrement, so with two fingers down only the second release
            // counts.
            if (Down == 0)
            {
                LastFingerUps++;
            }
        }

        /// <summary>
        /// Lets a drag begin on the first move of any size, so the expected list does not depend on
        /// the threshold.
        /// </summary>
        public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

        public void OnBeginDrag(PointerEventData eventData) => Drags.Add($"{eventData.PointerId}:begin");

        public void OnDrag(PointerEventData eventData) => Drags.Add($"{eventData.PointerId}:drag");
    }
}
