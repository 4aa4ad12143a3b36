/*
 * Subscribes to an interest point while enabled and turns its three events into requests to the
 * audio manager under this player's Id. A rise starts the extra key, a fall stops it, and
 * activation swaps it for the inherited key. One flag, shared by the rise and fall handlers, pairs
 * each start with one stop.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace Game.Audio;

/// <summary>
/// Sounds an interest point: an extra key while its interest rises (stopped when it falls), and its own key
/// when the point activates.
/// </summary>
public sealed class AudioInterestPointPlayer : AudioPlayer
{
    [Authored]
    private IInterestPointEvents? _interestPoint;

    [Authored]
    [AudioKey(Optional = true)]
    private string _extraKey = string.Empty;

    private bool _isExtraAudioPlayed;
    private Action? _onInterestUp;
    private Action? _onInterestDown;
    private Action? _onActivate;

    public IInterestPointEvents? InterestPoint
    {
        get => _interestPoint;
        set => _interestPoint = value;
    }

    public string ExtraKey
    {
        get => _extraKey;
        set => _extraKey = value ?? string.Empty;
    }

    public bool IsExtraAudioPlayed => _isExtraAudioPlayed;

    protected override void OnEnable()
    {
        // Each delegate is created once and kept, so OnDisable removes the same instance that was
        // added here.
        _onInterestUp ??= InterestUp;
        _onInterestDown ??= InterestDown;
        _onActivate ??= Activate;
        if ((_interestPoint ??= GetComponent<IInterestPointEvents>()) is { } point)
        {
            point.OnInterestUp += _onInterestUp;
            point.OnInterestDown += _onInterestDown;
            point.OnActivate += _onActivate;
        }
    }

    protected override void OnDisable()
    {
        if (_interestPoint is { } point)
        {
            point.OnInterestUp -= _onInterestUp;
            point.OnInterestDown -= _onInterestDown;
            point.OnActivate -= _onActivate;
        }
    }

    private void InterestUp()
    {
        if (_isExtraAudioPlayed)
        {
            return;
        }

        // Activate leaves this flag set, so another rise starts nothing until the interest has
        // fallen.
        _isExtraAudioPlayed = true;
        AudioManager?.Play(_extraKey, Id, Vector3.Zero, 0f, null);
    }

    private void InterestDown()
    {
        if (!_isExtraAudioPlayed)
        {
            return;
        }

        _isExtraAudioPlayed = false;
        AudioManager?.Stop(_extraKey, Id);
    }

    private void Activate()
    {
        // Stop comes first because it halts the playing emitters of this Id whatever their key,
        // which could include the sound Play starts.
        AudioManager?.Stop(_extraKey, Id);
        Play();
    }
}
