using System.Numerics;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;
using Game.Cameras;

namespace Game.UI;

/// <summary>
/// The horizontal recipe strip. The tile nearest the middle is the current one and is drawn larger; when the
/// strip is let go it glides to that tile. A click on a tile moves the strip to it over one second.
/// </summary>
public sealed class UICraftScroll : Component
{
    /// <summary>Closer than this (layout units) the strip counts as on its target.</summary>
    public const float SnapDistance = 0.1f;

    /// <summary>Distance in layout units between the centres of neighbouring tiles.</summary>
    [Authored]
    private float _tileSpacing = 300f;

    [Authored]
    private float _bringMoveFactor = 1.2f;

    [Authored]
    private float _scaleActive = 1.25f;

    [Authored(Required = true)]
    private ScrollRect? _scrollRect;

    [Authored]
    private AuthoredEvent _itemChangedEvent = new();

    private readonly List<UICraftRecipe> _items = [];
    private UICraftRecipe? _firstRecipe;
    private bool _isPressedRecipe;
    private UICraftRecipe? _currentItem;
    private Vector2 _moveStart;
    private Vector2 _moveTarget;
    private float _moveTime;

    public event Action<UICraftRecipe>? OnCurrentItemChanged;

    public ScrollRect? ScrollRect
    {
        get => _scrollRect;
        set => _scrollRect = value;
    }

    public float ScaleActive => _scaleActive;

    public float TileSpacing => _tileSpacing;

    public IReadOnlyList<UICraftRecipe> Items => _items;

    public UICraftRecipe? CurrentItem => _currentItem;

    /// <summary>A click-move is running.</summary>
    public bool IsMoving => _isPressedRecipe;

    /// <summary>The content's anchored position.</summary>
    public Vector2 Position
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set => _scrollRect?.SetContentAnchoredPosition(value);
    }

    private RectTransform? Content => _scrollRect?.Content;

    /// <summary>Takes the tiles in strip order and lays them out left to right.</summary>
    public void InitItems(IReadOnlyList<UICraftRecipe> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        _items.Clear();
        _items.AddRange(items);
        _currentItem = null;
        _isPressedRecipe = false;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].RectTransform is { } rect)
            {
                rect.AnchoredPosition = new Vector2(i * _tileSpacing, 0);
            }
        }

        _firstRecipe = _items.Count > 0 ? _items[0] : null;
        _scrollRect?.StopMovement();
    }

    /// <summary>Where the content sits when <paramref name="tile"/> is in the middle.</summary>
    public Vector2 GetItemPosition(UICraftRecipe tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var x = tile.RectTransform?.AnchoredPosition.X ?? 0f;
        var first = _firstRecipe?.RectTransform?.AnchoredPosition.X ?? 0f;
        return new Vector2(-(x - first), 0);
    }

    /// <summary>The scale of <paramref name="tile"/> at the strip's current position.</summary>
    public Vector3 GetScaleNear(UICraftRecipe tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var rect = tile.RectTransform;
        var width = (rect?.Rect.Width ?? 1f) * (rect?.Transform.LocalScale.X ?? 1f);
        var t = Math.Clamp(Vector2.Distance(GetItemPosition(tile), Position) / MathF.Max(width, 1e-3f), 0f, 1f);
        var s = 1f - ((3 * t * t) - (2 * t * t * t));
        var scale = 1f + ((_scaleActive - 1f) * s);
        return new Vector3(scale, scale, 0);
    }

    /// <summary>Moves the strip to <paramref name="tile"/> over one second; ignored while another such move runs.</summary>
    public void MoveToItem(UICraftRecipe tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        if (_isPressedRecipe)
        {
            return;
        }

        _scrollRect?.StopMovement();
        _isPressedRecipe = true;
        _moveStart = Position;
        _moveTarget = GetItemPosition(tile);
        _moveTime = 0f;
    }

    public void SetRecipe(UICraftRecipe tile) => MoveToItem(tile);

    /// <summary>Moves to the tile at <paramref name="index"/>, clamped to the strip.</summary>
    public void MoveToChild(int index)
    {
        if (_items.Count > 0)
        {
            MoveToItem(_items[Math.Clamp(index, 0, _items.Count - 1)]);
        }
    }

    /// <summary>Puts the strip on the tile at <paramref name="index"/> at once (opening on the remembered recipe).</summary>
    public void JumpToChild(int index)
    {
        if (_items.Count == 0)
        {
            return;
        }

        _scrollRect?.StopMovement();
        _isPressedRecipe = false;
        var tile = _items[Math.Clamp(index, 0, _items.Count - 1)];
        Position = GetItemPosition(tile);
        SetCurrent(tile);
    }

    /// <summary>The index of the current tile, or -1.</summary>
    public int CurrentIndex => _currentItem is null ? -1 : _items.IndexOf(_currentItem);

    protected override void LateUpdate()
    {
        if (_items.Count == 0 || Content is null)
        {
            return;
        }

        var position = Position;
        UICraftRecipe? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var tile in _items)
        {
            var distance = Vector2.Distance(GetItemPosition(tile), position);
            if (distance < nearestDistance)
            {
                nearest = tile;
                nearestDistance = distance;
            }
        }

        if (nearest is not null && !ReferenceEquals(nearest, _currentItem))
        {
            SetCurrent(nearest);
        }

        foreach (var tile in _items)
        {
            if (tile.RectTransform is { } rect)
            {
                rect.Transform.LocalScale = GetScaleNear(tile);
            }
        }

        if (_isPressedRecipe)
        {
            ClickMove();
        }
        else if (_currentItem is not null)
        {
            Bring(_currentItem);
        }
    }

    private void SetCurrent(UICraftRecipe tile)
    {
        if (_currentItem is not null)
        {
            _itemChangedEvent.Invoke();
        }

        _currentItem = tile;
        OnCurrentItemChanged?.Invoke(tile);
    }

    private void Bring(UICraftRecipe tile)
    {
        // A finger on the strip (or on the look joystick) holds it where it is.
        if (FloatingJoystick.Pressed || _scrollRect is { IsDragging: true })
        {
            return;
        }

        var target = GetItemPosition(tile);
        var position = Position;
        if (Vector2.Distance(position, target) > SnapDistance)
        {
            var step = Math.Clamp(World.Time.DeltaTime * _bringMoveFactor, 0f, 1f);
            Position = position + ((target - position) * step);
        }
        else if (position != target)
        {
            Position = target;
            _scrollRect?.StopMovement();
            if (!ReferenceEquals(tile, _currentItem))
            {
                SetCurrent(tile);
            }
        }
    }

    private void ClickMove()
    {
        var position = Position;
        if (Vector2.Distance(position, _moveTarget) <= SnapDistance)
        {
            Position = _moveTarget;
            _isPressedRecipe = false;
            return;
        }

        _moveTime += World.Time.DeltaTime;
        Position = _moveStart + (Math.Clamp(_moveTime, 0f, 1f) * (_moveTarget - _moveStart));
    }
}
