using System.Numerics;
using DeadRoute.Engine.Time;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;
using Game.Characters;

namespace Game.UI;

/// <summary>
/// A speech bubble over the hero's head: it follows his head point on screen every frame (kept inside the
/// screen) and tells the dialogue manager through <see cref="IsReleased"/> when the current line may end.
/// </summary>
public class DialogueScreen : UIScreen
{
    public const string OpenTrigger = "open";
    public const string CloseTrigger = "close";
    public const int AnimationMS = 1000;

    /// <summary>Horizontal margin, as a share of the screen's width.</summary>
    public const float OffsetShare = 0.35f;

    /// <summary>Order in the camera brain's stage: after the brain.</summary>
    public const int PlacementOrder = 1000;

    [Authored]
    private RectTransform? _panel;

    [Authored]
    private TextLabel? _textMesh;

    [Authored]
    private float _factorUp = 0.31f;

    // Authored with the bubble, not needed: the bubble follows the head point of the hero of the loaded level.
    [Authored]
    private Component? _character;

    private CanvasGroup? _canvasGroup;
    private Animator? _animator;
    private Transform? _targetFollow;
    private Camera? _camera;
    private float _offset;
    private IDisposable? _placement;

    /// <summary>The line's time in milliseconds, set by the dialogue manager.</summary>
    protected int _msDelayHide = 3000;

    public bool IsReleased { get; private set; }

    public RectTransform? Panel
    {
        get => _panel;
        set => _panel = value;
    }

    public TextLabel? TextMesh
    {
        get => _textMesh;
        set => _textMesh = value;
    }

    public float FactorUp => _factorUp;

    public int DelayHide => _msDelayHide;

    public Component? Character
    {
        get => _character;
        set => _character = value;
    }

    /// <summary>The transform the bubble follows (the hero's head), once the screen has started.</summary>
    public Transform? TargetFollow
    {
        get => _targetFollow;
        set => _targetFollow = value;
    }

    public void SetText(string text, float fontSize)
    {
        if (_textMesh is null)
        {
            return;
        }

        _textMesh.Text = text;
        _textMesh.FontSize = fontSize;
    }

    public void SetFactorUp(float value) => _factorUp = value;

    public void SetDelayHide(int time) => _msDelayHide = time;

    public override void Show()
    {
        base.Show();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 1f;
        }

        Place();
        ResetReleased();
    }

    public async GameTask ShowAnimation()
    {
        base.Show();
        Place();
        _animator?.SetTrigger(OpenTrigger);
        await GameTask.Delay(AnimationMS);
        ResetReleased();
    }

    public async GameTask HideAnimation()
    {
        _animator?.SetTrigger(CloseTrigger);
        await GameTask.Delay(AnimationMS);
        Hide();
    }

    public virtual void ResetReleased() => IsReleased = false;

    // The open and close animations end here; the bubble's own delays time the line.
    public void OnOpenAnimationEnd()
    {
    }

    public void OnCloseAnimationEnd()
    {
    }

    /// <summary>Where the bubble's anchor lands on a screen of the given size, kept inside it.</summary>
    public static Vector2 ScreenPosition(Vector3 projected, float width, float height, float offset, float panelHeight)
    {
        var x = projected.X;
        var y = projected.Y;
        if (projected.Z < 0f)
        {
            // Behind the camera the projection comes out mirrored through the origin.
            x = -x;
            y = -y;
        }

        x = Math.Clamp(x, offset, MathF.Max(offset, width - offset));

        // The bubble's pivot is its bottom edge: keep its top on screen too.
        y = Math.Clamp(y, 0f, MathF.Max(0f, height - panelHeight));
        return new Vector2(x, y);
    }

    protected void SetReleased() => IsReleased = true;

    protected override void OnCreate()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        _animator = GetComponent<Animator>();
        _offset = OffsetShare * World.Screen.Width;
    }

    protected override void OnStart()
    {
        _targetFollow ??= World.Scenes.FindFirstObjectOfType<MainCharacterController>()?.Head;
        _camera = Camera.GetMain(World);
    }

    // Placed after the camera brain has moved the camera this frame, so the bubble never trails the head.
    protected override void OnEnable() => _placement = World.AddSystem(LoopStage.CameraBrain, Place, PlacementOrder);

    protected override void OnDisable()
    {
        _placement?.Dispose();
        _placement = null;
    }

    private void Place()
    {
        if (_panel is null)
        {
            return;
        }

        if (_targetFollow is { SceneObject.IsDestroyed: false } == false || _camera is { IsDestroyed: false } == false)
        {
            // A level reloaded under a cached bubble: follow its new hero.
            _targetFollow = World.Scenes.FindFirstObjectOfType<MainCharacterController>()?.Head;
            _camera = Camera.GetMain(World);
            if (_targetFollow is null || _camera is null)
            {
                return;
            }
        }

        _offset = OffsetShare * World.Screen.Width;
        var anchor = _targetFollow.Position + (_factorUp * Vector3.UnitY);
        var projected = _camera.WorldToScreenPoint(anchor);
        Span<Vector3> corners = stackalloc Vector3[4];
        _panel.GetWorldCorners(corners);
        var panelHeight = MathF.Abs(corners[1].Y - corners[0].Y);
        var position = ScreenPosition(projected, World.Screen.Width, World.Screen.Height, _offset, panelHeight);
        _panel.Transform.Position = new Vector3(position.X, position.Y, 0f);
    }
}
