/*
 * Runs CameraRigCheck through ContentValidator twice: over the real content found by searching
 * upward from the test binaries, where it must report nothing, and over a small scene with
 * deliberate mistakes. Check wraps a fragment of scene objects in a minimal catalogue, prefab and
 * scene, and returns the errors as text, so one string match covers file, JSON path and the start
 * of the message.
 */
using DeadRoute.Engine.Content;
using DeadRoute.Game.Tests.Support;
using Game.Cameras;

namespace DeadRoute.Game.Tests.Cameras;

public sealed class CameraRigCheckTests
{
    private const string SceneGuid = "0000000000000000000000000000c301";
    /// <summary>
    /// The reticle scene below spells this value out by hand, because its raw string is not
    /// interpolated. Change both together, or the marker references no longer match the catalogue.
    /// </summary>
    private const string MarkerGuid = "0000000000000000000000000000c302";

    /// <summary>
    /// The fragment lands between the brackets of the scene's objects array, so it must be
    /// comma-separated JSON objects. Their order decides the index in paths such as $.objects[1].
    /// </summary>
    private static List<string> Check(string objects)
    {
        // The errors are copied into a list of strings before the using disposes the folder.
        using var folder = new ContentFolder()
            .Write("catalogue.json", $$$"""
                {"assets": {"{{{SceneGuid}}}": {"kind": "scene", "path": "scenes/level.json"}, "{{{MarkerGuid}}}": {"kind": "prefab", "path": "prefabs/marker.json"} } }
                """)
            .Write("prefabs/marker.json", """{"name": "Marker", "components": [{"type": "HitMarker"}]}""")
            .Write("scenes/level.json", $$"""{"name": "Level", "objects": [{{objects}}]}""");
        return [.. ContentValidator.Validate(folder.Root, folder.Types, [new CameraRigCheck()]).Errors.Select(e => e.ToString())];
    }

    [Fact]
    public void The_shipped_rigs_and_reticles_pass()
    {
        var content = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;
        var result = ContentValidator.Validate(content, new ContentTypeRegistry().Register(typeof(CameraRigCheck).Assembly), [new CameraRigCheck()]);

        Assert.Empty(result.Errors);
    }

    [Fact]
    public void A_rig_short_of_cameras_a_camera_in_two_roles_a_misplaced_rotation_rig_and_a_reticle_set_without_index_3_are_reported()
    {
        var errors = Check("""
            {"name": "Rig", "components": [{"type": "CameraController", "_virtualCam": [{"ref": "a", "component": "VirtualCamera"}, {"ref": "a", "component": "VirtualCamera"}]}],
             "children": [{"name": "A", "id": "a", "components": [{"type": "VirtualCamera"}]}]},
            {"name": "Not A Camera", "components": [{"type": "CameraRotate", "pointLook": {"ref": "a"}}]},
            {"name": "Reticle", "components": [{"type": "AimController", "_aim": [{"ref": "a"}],
              "_hitMarkerHit": {"_assetReference": "0000000000000000000000000000c302"}, "_hitMarkerKill": {"_assetReference": "0000000000000000000000000000c302"}}]}
            """);

        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[0].components[0]._virtualCam: lists 2 virtual cameras", StringComparison.Ordinal));
        // Indexes count from zero: entry 1 repeats entry 0's reference to "a", the object named A.
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[0].components[0]._virtualCam: camera 1 (A) is listed twice", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[1].components[0]: sits on an object without a Camera and a CameraBrain", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[1].components[0].pointLookZoom: names no zoom look point", StringComparison.Ordinal));
        // The _aim list holds one entry, so only index 0 is filled.
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[2].components[0]._aim: has no reticle at index 3", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("scenes/level.json: $.objects[2].components[0]._pistolAim: names no animator", StringComparison.Ordinal));
    }
}
