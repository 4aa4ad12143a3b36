/*
 * Switches role cameras by setting their scene objects active or inactive, and times the brain's
 * blend around the switch. Switching goes through SetLive, which skips a role the list has no
 * camera for; the timed sequences run as tasks their callers do not await. Reticle changes go out
 * as AimActivateSignal, which AimController answers by showing the mark at that index. The
 * sequences share the brain's blend time and the static CutScenes.CutScene flag, so the order of
 * switch, wait and reset inside each one matters.
 */
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using Game.Characters;
using Game.Gameplay;
using Game.SceneSequence;

namespace Game.Cameras;

/// <summary>
/// Decides which of the authored virtual cameras is live and how long the brain blends to it. The index of a
/// camera in the list is its role: 0 battle, 1 aiming, 2 QTE, 3 zoom, 4 high obstacle, 5 crafting, 6 loot cut
/// scene, 7 death, 8 level end, 9 molotov throw.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>
    /// These numbers index the authored camera list, so reordering them reassigns every level's
    /// cameras. CameraRigCheck repeats the count and the roles and has to change with them.
    /// </summary>
    public const int BattleCamera = 0;
    public const int AimingCamera = 1;
    public const int QteCamera = 2;
    public const int ZoomCamera = 3;
    public const int HighObstacleCamera = 4;
    public const int CraftingCamera = 5;
    public const int LootCamera = 6;
    public const int DeathCamera = 7;
    public const int LevelEndCameraIndex = 8;
    public const int MolotovCamera = 9;

    /// <summary>The brain's blend time in seconds at rest.</summary>
    public const float RestBlend = 0.5f;

    /// <summary>The plain reticle.</summary>
    public const int PlainReticle = 3;

    /// <summary>No reticle (a cinematic camera has the view).</summary>
    public const int NoReticle = 4;

    [Authored]
    private VirtualCamera[] _virtualCam = [];

    [Authored]
    private CameraBrain? _cameraBrain;

    /// <summary>
    /// Indexed like _virtualCam and filled in OnCreate; until then it is empty, which SetLive
    /// allows for.
    /// </summary>
    private bool[] _followsTorso = [];
    private CameraRotate? _cameraRotate;
    private MainCharacterController? _character;
    private SignalBus? _signalBus;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCam;

    /// <summary>The brain whose blend time the sequences set; the main camera's when not authored.</summary>
    public CameraBrain? CameraBrain
    {
        // A found brain is kept; a failed lookup is tried again on the next read.
        get => _cameraBrain ??= Camera.GetMain(World)?.GetComponent<CameraBrain>();
        set => _cameraBrain = value;
    }

    public void Construct(CameraRotate cameraRotate, MainCharacterController character, SignalBus signalBus)
    {
        _cameraRotate = cameraRotate;
        _character = character;
        _signalBus = signalBus;
    }

    /// <summary>True when the camera of that role is live.</summary>
    public bool IsLive(int index) => Cam(index) is { Live: true };

    public void Aiming(bool value)
    {
        // After death both true and false are ignored, so a late aim change cannot disturb the
        // death view.
        if (MainCharacterController.IsDead)
        {
            return;
        }

        SetLive(AimingCamera, value);
    }

    public void Focusing(bool value) => FocusingAsync(value).Forget();

    public void Crafting(bool craft) => CraftingAsync(craft).Forget();

    public void CutSceneLoot() => CutSceneLootAsync().Forget();

    public void Zoom()
    {
        // The zoom camera's own live state is the toggle's memory; there is no separate flag to
        // keep in step.
        if (IsLive(ZoomCamera))
        {
            RotateRig?.SetBehaviorIdle();
            SetLive(ZoomCamera, false);
            FireAim(PlainReticle);
        }
        else
        {
            FireAim(NoReticle);
            RotateRig?.SetBehaviorZoom();
            SetLive(ZoomCamera, true);
        }
    }

    public void QTECamera() => SetLive(QteCamera, !IsLive(QteCamera));

    public void HightObstacle() => HightObstacleAsync().Forget();

    public void BackRotateLookPoint() => BackRotateLookPointAsync().Forget();

    public void DeadCamera() => DeadCameraAsync().Forget();

    public void LevelEndCamera()
    {
        FireAim(NoReticle);
        if (Cam(LevelEndCameraIndex) is not { } camera)
        {
            return;
        }

        // Starts the end camera from the pose the view has now; without a brain it keeps its own
        // pose.
        if (CameraBrain is { } brain)
        {
            camera.Transform.SetPositionAndRotation(brain.Transform.Position, brain.Transform.Rotation);
        }

        SetLive(LevelEndCameraIndex, true);
    }

    public void EnableMolotovCamera(bool value) => SetLive(MolotovCamera, value);

    protected override void OnCreate()
    {
        // The aiming and molotov views follow the hero's torso, which only the level knows: a role camera that
        // names no follow target takes the rig's torso each time it goes live.
        _followsTorso = new bool[_virtualCam.Length];
        foreach (var index in (ReadOnlySpan<int>)[AimingCamera, MolotovCamera])
        {
            // Decided once, before SetLive first writes Follow: after that the null test could no
            // longer tell an authored target from a filled one.
            if (Cam(index) is { Follow: null, Body: VirtualCameraBody.ThirdPersonFollow })
            {
                _followsTorso[index] = true;
            }
        }
    }

    // The rig this controller was given, or the one on the main camera.
    private CameraRotate? RotateRig => _cameraRotate ??= Camera.GetMain(World)?.GetComponent<CameraRotate>();

    private Transform? Hero => (_character ?? RotateRig?.Player)?.Transform;

    private async GameTask FocusingAsync(bool value)
    {
        if (MainCharacterController.IsDead)
        {
            return;
        }

        if (value)
        {
            SetLive(BattleCamera, true);
            return;
        }

        SetLive(BattleCamera, false);
        SetBlend(1f);
        // The wait equals the 1 s blend set above, so the rest time returns only once that blend
        // has had its time.
        await GameTask.Delay(1000);
        SetBlend(RestBlend);
    }

    private async GameTask CraftingAsync(bool craft)
    {
        if (craft)
        {
            SetBlend(2f);
            FireAim(NoReticle);
            SetLive(CraftingCamera, true);
            return;
        }

        // Leaving sets no blend time first, so the way out starts with the 2 s from entry unless
        // another sequence has changed it.
        SetLive(CraftingCamera, false);
        await GameTask.Delay(1000);
        FireAim(PlainReticle);
        SetBlend(RestBlend);
    }

    private async GameTask CutSceneLootAsync()
    {
        // One method both starts and ends the scene: the loot camera being live means this call
        // ends it.
        if (!IsLive(LootCamera))
        {
            CutScenes.CutScene = true;
            SetBlend(1f);
            FireAim(NoReticle);
            SetLive(LootCamera, true);
            return;
        }

        SetLive(LootCamera, false);
        // CutScene stays true through this second, which keeps the idle look and taps on points of
        // interest off until the view is back.
        await GameTask.Delay(1000);
        FireAim(PlainReticle);
        CutScenes.CutScene = false;
        SetBlend(RestBlend);
    }

    private async GameTask HightObstacleAsync()
    {
        // The flag covers both waits, 1500 + 2500 ms, so the joystick leaves the idle look alone
        // for 4 s.
        CutScenes.CutScene = true;
        SetBlend(1.25f);
        SetLive(HighObstacleCamera, true);
        FireAim(NoReticle);
        await GameTask.Delay(1500);
        // Not awaited: the look point swings round behind the hero while the view blends back.
        BackRotateLookPoint();
        SetBlend(3f);
        SetLive(HighObstacleCamera, false);
        await GameTask.Delay(2500);
        SetBlend(RestBlend);
        FireAim(PlainReticle);
        CutScenes.CutScene = false;
    }

    private async GameTask BackRotateLookPointAsync()
    {
        // Rig and hero are read again on each pass, so a turning hero is followed. The absolute
        // value is needed because a quaternion and its negative are the same rotation; 0.999999
        // ends the loop about 0.16° short. A press on the joystick ends it too, giving the player
        // the view.
        while (RotateRig?.pointLook is { } look && Hero is { } hero
            && MathF.Abs(System.Numerics.Quaternion.Dot(look.Rotation, hero.Rotation)) <= 0.999999f
            && !FloatingJoystick.Pressed)
        {
            var angle = MathUtil.Angle(look.Rotation, hero.Rotation);
            // Each step takes a tenth of the angle left, 90° to 81° to 72.9°, so the turn slows
            // down and needs the threshold above to finish.
            look.Rotation = MathUtil.RotateTowards(look.Rotation, hero.Rotation, 0.1f * angle);
            await GameTask.Delay(10);
        }
    }

    private async GameTask DeadCameraAsync()
    {
        FireAim(NoReticle);
        for (var i = 0; i < _virtualCam.Length; i++)
        {
            SetLive(i, false);
        }

        await GameTask.Delay(500);
        SetBlend(3f);
        SetLive(DeathCamera, true);
        CutScenes.CutScene = true;
        await GameTask.Delay(500);
        // From 3 the blend time goes 5, 7, 9, 11, 13, 15, 17 and stops: seven steps of 300 ms, if
        // nothing else writes it meanwhile.
        while (CameraBrain is { } brain && brain.DefaultBlend < 16f)
        {
            brain.DefaultBlend += 2f;
            await GameTask.Delay(300);
        }
    }

    /// <summary>
    /// Null for an index outside the list as well as for an empty slot, so callers need only one
    /// test.
    /// </summary>
    private VirtualCamera? Cam(int index) => index >= 0 && index < _virtualCam.Length ? _virtualCam[index] : null;

    private void SetLive(int index, bool live)
    {
        if (Cam(index) is not { } camera)
        {
            return;
        }

        if (live && index < _followsTorso.Length && _followsTorso[index])
        {
            // Set before activation, so the camera has its target when it goes live; the look
            // point stands in when the rig has no torso.
            camera.Follow = RotateRig?.tors ?? RotateRig?.pointLook;
        }

        camera.SceneObject.SetActive(live);
    }

    private void SetBlend(float seconds)
    {
        if (CameraBrain is { } brain)
        {
            brain.DefaultBlend = seconds;
        }
    }

    private void FireAim(int reticle) => _signalBus?.Fire(new AimActivateSignal(reticle));
}
