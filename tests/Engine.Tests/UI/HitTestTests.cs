/*
 * Checks which graphic a screen point hits and in what order the UI is drawn, for overlay, nested
 * and world-space canvases. The tests build a small scene with UiFixture, run a frame, then ask
 * UiSystem for raycasts or a draw list. Positions are offsets from the canvas centre, which is
 * (960, 540) in the default fixture and (640, 360) in the 1280 by 720 one. World-space tests add a
 * camera at the origin and place canvases along positive z.
 */
using System.Numerics;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.UI;

namespace DeadRoute.Engine.Tests.UI;

public sealed class HitTestTests
{
    [Fact]
    public void The_topmost_graphic_is_hit_first_by_canvas_order_then_sibling_order()
    {
        using var ui = new UiFixture();
        ui.Image("Back", ui.Root.Transform, Vector2.Zero, new Vector2(400, 400));
        ui.Image("Front", ui.Root.Transform, Vector2.Zero, new Vector2(200, 200));
        var high = ui.CreateCanvas("High", 5);
        ui.Image("Over", high.Transform, new Vector2(150, 0), new Vector2(200, 200));
        var low = ui.CreateCanvas("Low", -5);
        ui.Image("Under", low.Transform, Vector2.Zero, new Vector2(1000, 1000));
        ui.Frame();

        // The point is 100 right of the centre. Over spans 50 to 250, Front ends exactly at 100
        // and still counts, and Back and Under reach 200 and 500, so all four are hit.
        var hits = UiSystem.Of(ui.World).RaycastAll(new Vector2(1060, 540));
        Assert.Equal(["Over", "Front", "Back", "Under"], hits.Select(h => h.SceneObject!.Name));
        Assert.Equal(5, hits[0].SortingOrder);
        // At the centre Over is missed, as it starts at 50, so Front is the topmost.
        Assert.Equal("Front", UiSystem.Of(ui.World).Raycast(new Vector2(960, 540)).SceneObject!.Name);
        // 460 from the centre only Under is large enough, with its half height of 500.
        Assert.Equal("Under", UiSystem.Of(ui.World).Raycast(new Vector2(960, 1000)).SceneObject!.Name);
    }

    [Fact]
    public void Groups_that_do_not_block_and_graphics_that_are_not_targets_let_the_pointer_through()
    {
        using var ui = new UiFixture();
        ui.Image("Below", ui.Root.Transform, Vector2.Zero, new Vector2(400, 400));
        var panel = ui.Image("Panel", ui.Root.Transform, Vector2.Zero, new Vector2(400, 400));
        var child = ui.Image("Child", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        var decoration = ui.Image("Decoration", ui.Root.Transform, Vector2.Zero, new Vector2(400, 400));
        // The last sibling covers the others, so it would take the hit if it were a target.
        decoration.RaycastTarget = false;
        ui.Frame();
        var ray = UiSystem.Of(ui.World);
        var center = new Vector2(960, 540);
        Assert.Equal("Child", ray.Raycast(center).SceneObject!.Name);

        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // The group covers the panel and its child, so both drop out. No frame runs before the
        // raycast, so the change has to count at once.
        group.BlocksRaycasts = false;
        Assert.Equal("Below", ray.Raycast(center).SceneObject!.Name);

        // A group that ignores its parents decides for itself.
        var childGroup = child.SceneObject.AddComponent<CanvasGroup>();
        childGroup.IgnoreParentGroups = true;
        Assert.Equal("Child", ray.Raycast(center).SceneObject!.Name);

        child.SceneObject.SetActive(false);
        // The group blocks again, but a group has no surface of its own: with the child inactive
        // and the panel's graphic off, the pointer goes through to Below.
        panel.Enabled = false;
        group.BlocksRaycasts = true;
        Assert.Equal("Below", ray.Raycast(center).SceneObject!.Name);
    }

    [Fact]
    public void A_nested_canvas_overriding_the_order_is_drawn_on_top_but_takes_hits_only_with_its_own_hit_tester()
    {
        using var ui = new UiFixture();
        var hint = ui.Button("Hint", ui.Root.Transform, Vector2.Zero, new Vector2(200, 100));
        var dimmerCanvas = ui.CreateCanvas("Dimmer", 10);
        ui.Image("Dim", dimmerCanvas.Transform, Vector2.Zero, new Vector2(1920, 1080), new Color(0, 0, 0, 0.5f));
        ui.Frame();
        var raycast = UiSystem.Of(ui.World);
        var center = new Vector2(960, 540);
        Assert.Equal("Dim", raycast.Raycast(center).SceneObject!.Name);

        // Gives the button a canvas of its own, with order 20 against the dimmer's 10.
        var own = hint.SceneObject.AddComponent<Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = 20;
        var drawn = raycast.BuildDrawList().Commands.Select(c => c.Color).ToList();
        // The list runs from back to front: the dimmer first, then the white button over it.
        Assert.Equal([new Color(0, 0, 0, 0.5f), Color.White], drawn);
        // Drawn on top, yet not hit: the nested canvas has no GraphicRaycaster yet.
        Assert.Equal("Dim", raycast.Raycast(center).SceneObject!.Name);

        var tester = hint.SceneObject.AddComponent<GraphicRaycaster>();
        Assert.Equal("Hint", raycast.Raycast(center).SceneObject!.Name);

        var clicks = 0;
        hint.OnClick.AddListener(() => clicks++);
        // Goes through real input, to show that events follow the same order as the raycast.
        ui.Host.Tap(center);
        Assert.Equal(1, clicks);

        // Undone: the hint goes back under the dimmer.
        ui.World.Destroy(tester);
        ui.World.Destroy(own);
        // Both components are destroyed before this frame, and the checks come after it, whereas
        // the additions above were checked without one.
        ui.Frame();
        Assert.Equal("Dim", raycast.Raycast(center).SceneObject!.Name);
        Assert.Equal(new Color(0, 0, 0, 0.5f), raycast.BuildDrawList().Commands[^1].Color);
    }

    [Fact]
    public void World_space_canvases_are_hit_through_the_camera_and_blocked_by_geometry_in_front()
    {
        using var ui = new UiFixture(1280, 720);
        var cameraObject = ui.Host.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();

        var ringObject = ui.Host.CreateObject("Ring");
        var ringRect = ringObject.AddComponent<RectTransform>();
        ringRect.SizeDelta = new Vector2(200, 200);
        var ringCanvas = ringObject.AddComponent<Canvas>();
        ringCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        ringObject.Transform.Position = new Vector3(0, 0, 10);
        // 200 units at 0.01 make the ring 2 world units wide.
        ringObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        ringObject.Transform.LocalRotation = Quaternion.Identity;
        var tester = ringObject.AddComponent<GraphicRaycaster>();
        var slider = ui.Image("Slider", ringObject.Transform, Vector2.Zero, new Vector2(200, 200));
        ui.Frame();

        var raycast = UiSystem.Of(ui.World);
        var hit = raycast.Raycast(new Vector2(640, 360));
        Assert.Equal("Slider", hit.SceneObject?.Name);
        Assert.Equal(10f - 0.1f, hit.Distance, 2); // the ray starts on the near plane
        // At distance 10 the ring's half width is about 360 / (10 * tan 30°) = 62 pixels, so a
        // point 200 pixels off the centre misses it.
        Assert.False(raycast.Raycast(new Vector2(640 + 200, 360)).IsValid);

        // Stands at distance 5 on layer 3, nearer than the ring at 9.9.
        var wall = new FakeBlocker(distance: 5f, layerMask: 1 << 3);
        ui.World.SetService<IUiPhysicsBlocker>(wall);
        tester.BlockingObjects = BlockingObjects.ThreeD;
        tester.BlockingMask = 1 << 3;
        // The wall's layer is in the mask and it is nearer, so the ring's hit is dropped.
        Assert.False(raycast.Raycast(new Vector2(640, 360)).IsValid);

        // Layer 4 shares no bit with the wall's layer, so the wall no longer counts.
        tester.BlockingMask = 1 << 4;
        Assert.True(raycast.Raycast(new Vector2(640, 360)).IsValid);

        // The mask now holds all layers, but with BlockingObjects.None it has no effect.
        tester.BlockingMask = -1;
        tester.BlockingObjects = BlockingObjects.None;
        Assert.True(raycast.Raycast(new Vector2(640, 360)).IsValid);

        // Turned away from the camera: ignored only while reversed graphics are ignored.
        slider.Transform.LocalRotation = MathUtil.Euler(0, 180, 0);
        Assert.False(raycast.Raycast(new Vector2(640, 360)).IsValid);
        tester.IgnoreReversedGraphics = false;
        Assert.True(raycast.Raycast(new Vector2(640, 360)).IsValid);
    }

    [Fact]
    public void World_space_canvases_draw_through_the_camera_under_the_screen_overlay()
    {
        using var ui = new UiFixture(1280, 720);
        var cameraObject = ui.Host.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        ui.Image("Hud", ui.Root.Transform, new Vector2(0, -400), new Vector2(100, 100), Color.Red);

        var ringObject = ui.Host.CreateObject("Ring");
        ringObject.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        ringObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        ringObject.Transform.Position = new Vector3(0, 0, 10);
        ringObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        ringObject.Transform.LocalRotation = Quaternion.Identity;
        ui.Image("Slider", ringObject.Transform, Vector2.Zero, new Vector2(200, 200), Color.Green);
        ui.Frame();

        var commands = UiSystem.Of(ui.World).BuildDrawList().Commands;
        // The world-space ring comes first in the list and so lies under the overlay, although its
        // canvas was made later.
        Assert.Equal([Color.Green, Color.Red], commands.Select(c => c.Color));

        // Two world units at distance 10 with a 60° view 720 pixels high.
        var expected = 2f * 720f / (2f * 10f * MathF.Tan(MathF.PI / 6f));
        // The command holds four projected corners, so their bounding box is compared; the
        // expected side is 1440 / 11.55, about 124.7 pixels.
        var ring = UiRect.Bounds([commands[0].P0, commands[0].P1, commands[0].P2, commands[0].P3]);
        Assert.Equal(expected, ring.Width, 1);
        Assert.Equal(expected, ring.Height, 1);
        Assert.Equal(new Vector2(640, 360), ring.Center);

        // Behind the camera nothing is drawn.
        ringObject.Transform.Position = new Vector3(0, 0, -10);
        // Only the Hud command is left.
        Assert.Single(UiSystem.Of(ui.World).BuildDrawList().Commands);
    }

    /// <summary>
    /// Uses a real collider where the test above uses a fake: a wall 4 by 4 units at z = 5, between
    /// the camera and the ring at z = 10.
    /// </summary>
    [Fact]
    public void A_collider_in_front_of_a_world_space_canvas_blocks_it_when_asked()
    {
        using var ui = new UiFixture(1280, 720);
        var cameraObject = ui.Host.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        var ringObject = ui.Host.CreateObject("Ring");
        ringObject.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        ringObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var tester = ringObject.AddComponent<GraphicRaycaster>();
        ringObject.Transform.Position = new Vector3(0, 0, 10);
        ringObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        ringObject.Transform.LocalRotation = Quaternion.Identity;
        ui.Image("Slider", ringObject.Transform, Vector2.Zero, new Vector2(200, 200));
        var wall = ui.Host.CreateObject("Wall");
        wall.Layer = 3;
        wall.Transform.Position = new Vector3(0, 0, 5);
        wall.AddComponent<DeadRoute.Engine.Physics.BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        // The first physics step comes in the second frame, so two frames let one run before the
        // collider is needed.
        ui.Host.Frames(2);
        var raycast = UiSystem.Of(ui.World);
        var center = new Vector2(640, 360);

        // The wall is already in front here; a raycaster blocks on geometry only after
        // BlockingObjects is set.
        Assert.True(raycast.Raycast(center).IsValid);
        tester.BlockingObjects = BlockingObjects.ThreeD;
        Assert.False(raycast.Raycast(center).IsValid);
        // All layers except the wall's, so the ring can be hit again.
        tester.BlockingMask = ~(1 << 3);
        Assert.True(raycast.Raycast(center).IsValid);
    }

    [Fact]
    public void Of_two_world_space_canvases_the_nearer_is_hit_first()
    {
        using var ui = new UiFixture(1280, 720);
        var cameraObject = ui.Host.CreateObject("Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        // Made in the order near, far, middle, so neither creation order nor its reverse gives the
        // expected result by luck.
        foreach (var (name, z) in new[] { ("Near", 5f), ("Far", 20f), ("Middle", 10f) })
        {
            var o = ui.Host.CreateObject(name);
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
            o.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            o.AddComponent<GraphicRaycaster>();
            o.Transform.Position = new Vector3(0, 0, z);
            // 400 units at 0.01 are 4 world units, centred on the view axis, so the ray through
            // the middle of the screen crosses all three.
            o.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            o.Transform.LocalRotation = Quaternion.Identity;
            ui.Image(name + " Ring", o.Transform, Vector2.Zero, new Vector2(400, 400));
        }

        ui.Frame();
        var hits = UiSystem.Of(ui.World).RaycastAll(new Vector2(640, 360));
        Assert.Equal(["Near Ring", "Middle Ring", "Far Ring"], hits.Select(h => h.SceneObject!.Name));
    }

    [Fact]
    public void Masks_clip_hits_to_their_rectangle()
    {
        using var ui = new UiFixture();
        // A bare rectangle without a graphic, so hits and draw commands can only come from
        // Content.
        var viewport = ui.Rect("Viewport", ui.Root.Transform, Vector2.Zero, new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        ui.Image("Content", viewport.Transform, Vector2.Zero, new Vector2(1000, 200));
        ui.Frame();

        var raycast = UiSystem.Of(ui.World);
        Assert.True(raycast.Raycast(new Vector2(960 + 90, 540)).IsValid);
        // x = 1110 lies inside Content, which spans 460 to 1460, but outside the mask, which ends
        // at 1060.
        Assert.False(raycast.Raycast(new Vector2(960 + 150, 540)).IsValid);
        var clip = raycast.BuildDrawList().Commands.Single().Clip;
        // The mask's rectangle from its lower corner: 960 - 100 = 860 and 540 - 100 = 440.
        Assert.Equal(new UiRect(860, 440, 200, 200), clip);
    }

    /// <summary>
    /// Stands in for physics with one obstacle at a fixed distance on fixed layers, so the test can
    /// check masks without a collider.
    /// </summary>
    private sealed class FakeBlocker(float distance, int layerMask) : IUiPhysicsBlocker
    {
        public bool Raycast(Ray ray, float maxDistance, int mask, out float hitDistance)
        {
            // The ray is ignored, and the distance is set even when the result is false, as an out
            // parameter must be.
            hitDistance = distance;
            // Blocks when the masks share a bit and the obstacle is within reach: 1 << 3 against 1
            // << 4 gives 0, so no hit.
            return (mask & layerMask) != 0 && distance <= maxDistance;
        }
    }
}
