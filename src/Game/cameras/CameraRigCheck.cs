/*
 * Goes through the components of the content under check and reports camera controllers, rotation
 * rigs and reticle sets whose authored references do not fit what the camera code expects. Check
 * picks the test by component type, and each test carries on after an error, so one run can list
 * several faults for the same component.
 */
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Content;

namespace Game.Cameras;

/// <summary>
/// Holds the camera rigs and reticles to what the code reaches by index: a camera controller lists exactly the
/// ten role cameras, each once; a rotation rig sits on a camera with its brain and names both look points; a
/// reticle set has the plain reticle at index 3 and a pistol reticle whose controller has the "shot" trigger.
/// </summary>
public sealed class CameraRigCheck : IContentCheck
{
    /// <summary>Role cameras a controller lists, by index (battle … molotov throw).</summary>
    public const int RoleCameras = 10;

    public void Check(ContentCheckContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var component in context.AllComponents())
        {
            switch (component)
            {
                case CameraController controller:
                    CheckController(context, controller);
                    break;
                case CameraRotate rotate:
                    CheckRotate(context, rotate);
                    break;
                case AimController aim:
                    CheckAim(context, aim);
                    break;
            }
        }
    }

    private static void CheckController(ContentCheckContext context, CameraController controller)
    {
        var cameras = controller.VirtualCameras;
        if (cameras.Count != RoleCameras)
        {
            context.Error(controller, "_virtualCam", $"lists {cameras.Count} virtual cameras; the controller switches {RoleCameras} by index (0 battle, 1 aiming, 2 QTE, 3 zoom, 4 high obstacle, 5 crafting, 6 loot, 7 death, 8 level end, 9 molotov)");
        }

        // Compares by reference, so only the very same camera object counts as a repeat.
        var seen = new HashSet<VirtualCamera>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < cameras.Count; i++)
        {
            // Tested before the set is touched, so two empty slots are reported as two missing
            // cameras and not as a repeat.
            if (cameras[i] is null)
            {
                context.Error(controller, "_virtualCam", $"camera {i} is missing");
            }
            else if (!seen.Add(cameras[i]))
            {
                // The error names the later slot: a camera at 0 and 4 is reported at 4. Sharing
                // one would let switching off either role switch off the other.
                context.Error(controller, "_virtualCam", $"camera {i} ({cameras[i].Name}) is listed twice: one camera cannot play two roles");
            }
        }
    }

    private static void CheckRotate(ContentCheckContext context, CameraRotate rotate)
    {
        // The rotation modes take their turning axes from the rig's own transform, and
        // CameraController looks for the rig on the main camera.
        if (rotate.GetComponent<CameraBrain>() is null || rotate.GetComponent<Camera>() is null)
        {
            context.Error(rotate, null, "sits on an object without a Camera and a CameraBrain: it turns with the main camera's axes and belongs on it");
        }

        // Only the authored look points are tested; the head point and torso arrive through
        // Construct when the level runs.
        if (rotate.pointLook is null)
        {
            context.Error(rotate, "pointLook", "names no look point: the idle view would never turn");
        }

        if (rotate.pointLookZoom is null)
        {
            context.Error(rotate, "pointLookZoom", "names no zoom look point: the zoom view would never turn");
        }
    }

    private static void CheckAim(ContentCheckContext context, AimController aim)
    {
        // The count is tested first to keep the index in range: a list of three ends at index 2.
        if (aim.Aim.Count <= CameraController.PlainReticle || aim.Aim[CameraController.PlainReticle] is null)
        {
            context.Error(aim, "_aim", $"has no reticle at index {CameraController.PlainReticle}: the plain reticle shows there between fights");
        }

        // Covers index 3 again, so an empty slot there gives two errors.
        for (var i = 0; i < aim.Aim.Count; i++)
        {
            if (aim.Aim[i] is null)
            {
                context.Error(aim, "_aim", $"reticle {i} is missing");
            }
        }

        // Only an animator with a controller has parameters to search, and the trigger is matched
        // by name alone.
        if (aim.PistolAim is { Controller: { } controller } && !controller.Parameters.Any(p => p.Name == AimController.ShotTrigger))
        {
            context.Error(aim, "_pistolAim", $"its controller has no \"{AimController.ShotTrigger}\" parameter: the pistol reticle would never play its shot");
        }
        else if (aim.PistolAim is null)
        {
            context.Error(aim, "_pistolAim", "names no animator for the pistol reticle");
        }
    }
}
