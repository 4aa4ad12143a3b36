using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.Time;
using DeadRoute.Engine.UI;
using Game.Gameplay;
using Game.SceneSequence;
using Services.Assets;

namespace Game.UI;

/// <summary>
/// The tap challenge of a quick-time event. A marker runs along a track from its start to its end; a tap while
/// it is over the target is good (the next indicator lights and the hero kicks), a tap at any other moment, or
/// no tap before the marker has run too far, is bad (a weaker kick, and the row starts over). The last needed
/// good tap closes the event. A tap is judged by a physics ray from the tap image, which rides on the marker,
/// along its forward direction: it is good when it meets the target's collider, tagged "Finish".
/// </summary>
public sealed class QTEModeScreen : UIScreen, IPointerDownHandler
{
    /// <summary>Tag of the target's collider.</summary>
    public const string TargetTag = "Finish";

    /// <summary>Track units the marker runs per second.</summary>
    public const float MarkerSpeed = 500f;

    /// <summary>The open animation plays this long before the marker starts.</summary>
    public const int OpenMilliseconds = 1000;

    /// <summary>The close animation plays this long before the event is finished.</summary>
    public const int CloseMilliseconds = 1000;

    /// <summary>After a bad result the marker waits this long (beyond its fade) before it starts again.</summary>
    public const int BadPauseMilliseconds = 1700;

    /// <summary>The indicators and texts of a bad result clear after this long.</summary>
    public const int ClearPointsMilliseconds = 1000;

    /// <summary>Share of the track, counted back from its end, where the marker is in the middle.</summary>
    public const float CenterShare = 0.5f;

    /// <summary>Closer than this share of the track to its end, the marker has run too far.</summary>
    public const float FailingShare = 0.425f;

    /// <summary>Alpha the marker loses every physics step while it fades after a tap.</summary>
    public const float FadeStep = 0.02f;

    private const string _openTrigger = "open";
    private const string _closeTrigger = "close";

    /// <summary>While true, bad results change nothing (the tutorial sets it).</summary>
    public bool isBadLock;

    /// <summary>The marker's colour while it runs.</summary>
    public Color color0;

    /// <summary>The marker's colour after a good tap.</summary>
    public Color color1;

    /// <summary>The marker's colour after a bad result.</summary>
    public Color color2;

    [Authored(Required = true)]
    private ClipPlayer? _tapImage;

    [Authored(Required = true)]
    private ClipPlayer? _upPanel;

    [Authored(Required = true)]
    private Transform[] _pointsScroll = [];

    [Authored(Required = true)]
    private Transform? _tapPoint;

    [Authored(Required = true)]
    private AddressableInstantiateContract<QTENeedItem>? _contractNeedItem;

    [Authored(Required = true)]
    private ClipPlayer[] _goodTapText = [];

    [Authored(Required = true)]
    private ClipPlayer[] _badTapText = [];

    private readonly List<QTENeedItem> _qteNeedItems = [];

    private Animator? _animator;
    private Image? _tapPointImage;
    private bool _tapping;
    private bool _isRunPoint;
    private float _distanceCenter;
    private float _distanceFailing;
    private int _tap;
    private QTEBasic? _qteBasic;
    private SignalBus? _signalBus;
    private AssetsManager? _assetsManager;

    /// <summary>The marker has reached the middle of the track (raised every physics step while it is there).</summary>
    public event Action? OnTapPointCenter;

    /// <summary>The event was won.</summary>
    public event Action? OnFinish;

    /// <summary>A tap result was accepted (true = good).</summary>
    public event Action<bool>? OnTapToPoint;

    /// <summary>The moving marker.</summary>
    public Transform? TapPoint
    {
        get => _tapPoint;
        set => _tapPoint = value;
    }

    /// <summary>The indicators of the current event, in order.</summary>
    public IReadOnlyList<QTENeedItem> NeedItems => _qteNeedItems;

    /// <summary>Good taps so far in the current row.</summary>
    public int Taps => _tap;

    /// <summary>Whether a tap (or the too-late result) is being processed.</summary>
    public bool IsTapping => _tapping;

    /// <summary>Whether the marker moves.</summary>
    public bool IsRunPoint => _isRunPoint;

    public QTEBasic? QTEBasic => _qteBasic;

    /// <summary>Played on every accepted tap; its position and forward direction aim the tap test.</summary>
    public ClipPlayer? TapImage
    {
        get => _tapImage;
        set => _tapImage = value;
    }

    /// <summary>Played on a bad result.</summary>
    public ClipPlayer? UpPanel
    {
        get => _upPanel;
        set => _upPanel = value;
    }

    public AddressableInstantiateContract<QTENeedItem>? ContractNeedItem
    {
        get => _contractNeedItem;
        set => _contractNeedItem = value;
    }

    public IReadOnlyList<Transform> PointsScroll => _pointsScroll;

    public IReadOnlyList<ClipPlayer> GoodTapText => _goodTapText;

    public IReadOnlyList<ClipPlayer> BadTapText => _badTapText;

    public void Construct(SignalBus signalBus, AssetsManager assetsManager)
    {
        _signalBus = signalBus;
        _assetsManager = assetsManager;
    }

    /// <summary>The event to play: remembered, and its row of indicators built.</summary>
    public void Initialize(QTEBasic qteBasic)
    {
        _qteBasic = qteBasic;
        InitNeed(qteBasic).Forget();
    }

    /// <summary>Plays the open animation, starts the marker a second later and then shows the screen.</summary>
    public override void Show() => ShowAfterOpening().Forget();

    /// <summary>Starts or stops the marker; called from authored events.</summary>
    public void SetRunPoint(bool value) => _isRunPoint = value;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_tapping || _tapImage is null)
        {
            return;
        }

        var origin = _tapImage.Transform;
        var good = PhysicsWorld.Of(World).Raycast(origin.Position, origin.Forward, out var hit) && hit.Collider.CompareTag(TargetTag);
        TapToPoint(good, bad: false).Forget();
    }

    /// <summary>
    /// Processes a tap result: <paramref name="good"/> for a tap on the target; otherwise a bad result, from a
    /// marker that ran too far when <paramref name="bad"/> is set, else from a tap at the wrong moment.
    /// </summary>
    public async GameTask TapToPoint(bool good, bool bad)
    {
        if (!good && isBadLock)
        {
            return;
        }

        _tapping = true;
        _tapImage?.Play();
        OnTapToPoint?.Invoke(good);
        if (good)
        {
            SetMarkerColor(color1);
            var text = At(_goodTapText, _tap);
            text?.SceneObject.SetActive(true);
            _tap++;
            text?.Play();
            At(_qteNeedItems, _tap - 1)?.GoodImage?.SetActive(true);
            if (_tap == NeedStep)
            {
                _qteBasic?.UseQTE(2);
                _animator?.SetTrigger(_closeTrigger);
                await GameTask.Delay(CloseMilliseconds);
                CutScenes.CutScene = false;
                _signalBus?.Fire(new BaseScreenActiveSignal(true));
                _qteBasic?.FinishQTE();
                OnFinish?.Invoke();
            }
            else
            {
                _qteBasic?.UseQTE(0);
            }
        }
        else
        {
            _tap++;
            var text = At(_badTapText, bad ? 1 : 0);
            text?.SceneObject.SetActive(true);
            text?.Play();
            At(_qteNeedItems, _tap - 1)?.BadImage?.SetActive(true);
            _qteBasic?.UseQTE(1);
            SetMarkerColor(color2);
            _upPanel?.Play();
            _tap = 0;
            DeactivatePoints().Forget();
        }

        var alpha = 1f;
        while (alpha > 0f)
        {
            alpha -= FadeStep;
            if (_tapPointImage is { IsDestroyed: false } image)
            {
                image.Alpha = alpha;
            }

            await GameTask.NextPhysicsStep();
        }

        if (!good)
        {
            await GameTask.Delay(BadPauseMilliseconds);
        }

        if (_tapPoint is { SceneObject.IsDestroyed: false } marker && _pointsScroll.Length > 0)
        {
            _tapping = false;
            marker.Position = _pointsScroll[0].Position;
            SetMarkerColor(color0);
        }

        foreach (var text in _goodTapText)
        {
            text.SceneObject.SetActive(false);
        }
    }

    /// <summary>A second later: every indicator blank again, every text gone.</summary>
    public async GameTask DeactivatePoints()
    {
        await GameTask.Delay(ClearPointsMilliseconds);
        foreach (var item in _qteNeedItems)
        {
            item.GoodImage?.SetActive(false);
            item.BadImage?.SetActive(false);
        }

        foreach (var text in _goodTapText)
        {
            text.SceneObject.SetActive(false);
        }

        foreach (var text in _badTapText)
        {
            text.SceneObject.SetActive(false);
        }
    }

    // The open and close animations end here; nothing waits for them.
    public void OnOpenAnimationEnd()
    {
    }

    public void OnCloseAnimationEnd()
    {
    }

    protected override void OnCreate()
    {
        // Set and found at creation rather than at start: the first show (and a tap in its very frame) comes
        // before the screen has started.
        SetColors();
        _animator = GetComponent<Animator>();
        _tapPointImage = _tapPoint?.SceneObject.GetComponent<Image>();
    }

    protected override void OnStart()
    {
        SetColors();
        _animator ??= GetComponent<Animator>();
        _tapPointImage ??= _tapPoint?.SceneObject.GetComponent<Image>();
        MeasureTrack().Forget();
    }

    private void SetColors()
    {
        color0 = new Color(1f, 1f, 1f, 1f);
        color1 = new Color(0f, 1f, 0f, 0.35f);
        color2 = new Color(1f, 0f, 0f, 0.35f);
    }

    protected override void FixedUpdate()
    {
        if (!_isRunPoint || _tapPoint is null || _pointsScroll.Length < 2)
        {
            return;
        }

        var end = _pointsScroll[1].Position;

        // Track units are those of the screen's layout, so the marker takes as long on any window size.
        var scale = TrackScale;
        _tapPoint.Position = MathUtil.MoveTowards(_tapPoint.Position, end, MarkerSpeed * GameTime.FixedDeltaTime * scale);
        if (_tapping)
        {
            return;
        }

        var distance = Vector3.Distance(_tapPoint.Position, end) / scale;
        if (distance <= _distanceCenter)
        {
            OnTapPointCenter?.Invoke();
        }

        if (distance < _distanceFailing)
        {
            _tapping = true;
            TapToPoint(good: false, bad: true).Forget();
        }
    }

    protected override void OnDisable()
    {
        // The event is over: its indicators go back to their pool and the next event builds a fresh row.
        foreach (var item in _qteNeedItems)
        {
            item.SceneObject.SetActive(false);
        }

        _qteNeedItems.Clear();
        _tap = 0;
        if (_contractNeedItem is not null)
        {
            _assetsManager?.RevokeAsset(_contractNeedItem);
        }
    }

    private float TrackScale => _tapPoint?.Parent?.LossyScale.X is > 0f and var s ? s : 1f;

    private int NeedStep => _qteBasic?.NeedStep ?? 0;

    private static T? At<T>(IReadOnlyList<T> list, int index)
        where T : class => index >= 0 && index < list.Count ? list[index] : null;

    private async GameTask ShowAfterOpening()
    {
        _animator?.SetTrigger(_openTrigger);
        await GameTask.Delay(OpenMilliseconds);
        _isRunPoint = true;
        base.Show();
    }

    private async GameTask InitNeed(QTEBasic qteBasic)
    {
        if (_contractNeedItem is null || _assetsManager is null)
        {
            return;
        }

        for (var i = 0; i < qteBasic.NeedStep; i++)
        {
            if (await _assetsManager.GetAsset<QTENeedItem>(_contractNeedItem) is { } item)
            {
                _qteNeedItems.Add(item);
            }
        }
    }

    private async GameTask MeasureTrack()
    {
        // One frame, so that the layout has placed the track's ends.
        await GameTask.NextFrame();
        if (_pointsScroll.Length >= 2)
        {
            // In layout units, like the marker's run, so a window resized later changes nothing.
            var scale = TrackScale;
            var length = Vector3.Distance(_pointsScroll[0].Position, _pointsScroll[1].Position) / scale;
            _distanceCenter = CenterShare * length;
            _distanceFailing = FailingShare * length;
        }

        _signalBus?.Fire(new BaseScreenActiveSignal(false));
    }

    private void SetMarkerColor(Color color)
    {
        if (_tapPointImage is { IsDestroyed: false } image)
        {
            image.Color = color;
        }
    }
}
