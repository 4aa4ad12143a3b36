using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Rendering;

namespace DeadRoute.Sandbox.Render;

/// <summary>
/// A calibration scene: on black, an unlit red cube right-up of centre and a green one left-down, seen by a
/// turned camera, so a screenshot shows where the renderer puts known world points. A blue cube of the same
/// material joins from the second frame on, so the moving geometry grows between frames as it does when a
/// level adds figures.
/// </summary>
public static class ProbeScene
{
    public static readonly Vector3 CameraPosition = new(0.5f, 1f, -5f);
    public static readonly Vector3 CameraEuler = new(8f, 12f, 0f);
    public const float FieldOfView = 50f;
    public static readonly Vector3 RedPosition = new(2.5f, 2.2f, 7f);
    public static readonly Vector3 GreenPosition = new(-1.5f, -0.6f, 9f);
    public static readonly Vector3 LatePosition = new(-2.2f, 2.4f, 8f);
    public const float CubeSize = 0.5f;

    /// <summary>A texture the probe shows on a larger cube when the content folder has it.</summary>
    public const string TexturePath = "probe-checker.png";
    public static readonly Vector3 TexturedPosition = new(0.9f, 0.3f, 6f);
    public const float TexturedSize = 1.4f;

    public static Camera Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = MathUtil.Euler(CameraEuler);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.BackgroundColor = Color.Black;
        Cube(world, "Red", RedPosition, Color.Red);
        Cube(world, "Green", GreenPosition, Color.Green);
        var late = Cube(world, "Late", LatePosition, Color.Blue);
        late.SceneObject.SetActive(false);
        cameraObject.AddComponent<ShowOnSecondFrame>().Target = late.SceneObject;
        var textured = Cube(world, "Textured", TexturedPosition, Color.White);
        textured.Transform.LocalScale = new Vector3(TexturedSize);
        textured.Material.Texture = TexturePath;
        return camera;
    }

    private static MeshRenderer Cube(World world, string name, Vector3 position, Color color)
    {
        var cube = world.CreateObject(name);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = new Vector3(CubeSize);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Material.Color = color;
        renderer.Material.Unlit = true;
        renderer.CastShadows = false;
        return renderer;
    }
}
