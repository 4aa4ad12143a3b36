/*
 * Builds the animation demo scene in code and hands back the SandboxDirector that drives it.
 * Ground and light come first, then the hero, zombie and door, which are equipped as templates
 * before World.Spawn turns them into scene objects. The cameras follow, and the director comes
 * last because it needs the spawned hero, the door's player and the wide camera. Controllers, door
 * clips and figure styles are read from JSON below contentRoot.
 */
using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Sandbox.Animation;

/// <summary>
/// A small scene for looking at animation and cameras: a hero figure running through its moves with
/// its events logged, a door opened by a clip player, a zombie, and two virtual cameras the brain blends
/// between. Built in code from the authored controllers in content/animation.
/// </summary>
public static class AnimationSandbox
{
    /// <summary>Builds the sandbox into the active scene of <paramref name="world"/> and returns its director.</summary>
    public static SandboxDirector Build(World world, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        var animation = Path.Combine(contentRoot, "animation");

        var ground = world.CreateObject("ground");
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var plane = ground.AddComponent<MeshRenderer>();
        plane.Mesh = PrimitiveMesh.Plane;
        plane.Material = new Material { Color = new Color(0.28f, 0.3f, 0.26f) };
        plane.IsStatic = true;

        var sun = world.CreateObject("sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var heroTemplate = FigureBuilder.Build(world, Style(contentRoot, "hero"), "hero");
        var animator = heroTemplate.AddComponent<Animator>();
        animator.Controller = AnimationJson.LoadController(Path.Combine(animation, "hero.controller.json"));
        var rig = heroTemplate.AddComponent<AimRig>();
        heroTemplate.AddComponent<SandboxEventLog>();
        var lookPoint = world.CreateTemplate("look point");
        lookPoint.Transform.SetParent(heroTemplate.Transform, worldPositionStays: false);
        // Same height as the standing head position in SandboxDirector; if the two differ, the
        // camera drifts to the director's value when the programme starts.
        lookPoint.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        rig.AimPivot = lookPoint.Transform;
        var hero = world.Spawn(heroTemplate);

        var zombieTemplate = FigureBuilder.Build(world, Style(contentRoot, "zombie"), "zombie");
        // Spawn is given no position, so place and heading are set on the template beforehand.
        zombieTemplate.Transform.LocalPosition = new Vector3(2.5f, 0f, 6f);
        zombieTemplate.Transform.LocalRotation = MathUtil.Euler(0f, 200f, 0f);
        zombieTemplate.AddComponent<Animator>().Controller = AnimationJson.LoadController(Path.Combine(animation, "zombie.controller.json"));
        world.Spawn(zombieTemplate);

        var door = BuildDoor(world, animation);

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CameraBrain>().DefaultBlend = 1f;
        cameraObject.AddComponent<CameraShake>();

        var follow = world.CreateObject("follow camera").AddComponent<VirtualCamera>();
        // Outranks the wide camera's 1. The director lifts the wide camera to 20 for part of the
        // cycle, so this value has to stay between 1 and 20 for the view to change hands both
        // ways.
        follow.Priority = 10;
        follow.Body = VirtualCameraBody.ThirdPersonFollow;
        // Looked up by name on the spawned hero, because lookPoint above belongs to the template
        // and would not walk along with the figure.
        follow.Follow = hero.Transform.Find("look point");
        follow.ThirdPersonFollow = new ThirdPersonFollow { ShoulderOffset = new Vector3(0.6f, 0f, 0f), VerticalArmLength = 0.3f, CameraDistance = 3.2f };

        var wideObject = world.CreateObject("wide camera");
        wideObject.Transform.Position = new Vector3(6f, 2.5f, 6f);
        var wide = wideObject.AddComponent<VirtualCamera>();
        wide.Priority = 1;
        wide.FieldOfView = 45f;
        wide.Aim = VirtualCameraAim.Composer;
        wide.LookAt = hero.Transform;
        wide.Composer.TrackedObjectOffset = new Vector3(0f, 1f, 0f);

        var director = world.CreateObject("director").AddComponent<SandboxDirector>();
        director.Figure = hero.GetComponent<Animator>();
        director.Door = door;
        director.WideCamera = wide;
        director.LookPoint = follow.Follow;
        return director;
    }

    private static ClipPlayer BuildDoor(World world, string animation)
    {
        var frame = world.CreateTemplate("door");
        frame.Transform.LocalPosition = new Vector3(-2f, 0f, 4f);
        var leaf = world.CreateTemplate("leaf");
        leaf.Transform.SetParent(frame.Transform, worldPositionStays: false);
        var panel = world.CreateTemplate("panel");
        panel.Transform.SetParent(leaf.Transform, worldPositionStays: false);

        // The hinge is the leaf's origin; the panel hangs off it.
        panel.Transform.LocalPosition = new Vector3(0.5f, 1.05f, 0f);
        // With the centre at 0.5 and a width of 1 the panel runs from the hinge at x = 0 to x = 1;
        // with the centre at 1.05 and a height of 2.1 it stands on y = 0. Changing a size means
        // moving the centre by half as much.
        panel.Transform.LocalScale = new Vector3(1f, 2.1f, 0.08f);
        var renderer = panel.AddComponent<MeshRenderer>();
        renderer.Material = new Material { Color = new Color(0.42f, 0.28f, 0.18f) };
        var player = frame.AddComponent<ClipPlayer>();
        player.Library = AnimationJson.LoadClipLibrary(Path.Combine(animation, "door.clips.json"));
        frame.AddComponent<SandboxEventLog>();
        // The player comes from the spawned door, not from the template; it was added to the frame
        // above, so the lookup finds one.
        return world.Spawn(frame).GetComponent<ClipPlayer>()!;
    }

    private static FigureStyle Style(string contentRoot, string figure) =>
        AnimationJson.LoadFigureStyle(Path.Combine(contentRoot, "prefabs", "figures", figure + ".style.json"));
}
