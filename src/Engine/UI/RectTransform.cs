using System.Numerics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of its own size), the pivot's offset from the anchor point and the size beyond the anchors.
/// It places the object's <see cref="Scenes.Transform"/>: the local X, Y of the transform is the pivot's
/// position in the parent's rectangle space, so rotation and scale come from the transform and, on a
/// screen overlay canvas, world positions are screen pixels (origin bottom-left, Y up). Moving the
/// transform directly moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchoredPosition;

    [Authored]
    private Vector2 _sizeDelta = new(100, 100);

    private Vector2? _drivenSize;
    private bool _hasWritten;
    private Vector2 _written;
    private Vector2 _anchorReference;
    private Transform? _writtenParent;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's position relative to the anchor reference point (the anchors lerped by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return _anchoredPosition;
        }

        set
        {
            Sync();
            _anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Sync();
            var offset = value - (_anchoredPosition - (_sizeDelta * _pivot));
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            ApplyTree();
        }
    }

    /// <summary>The top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Sync();
            var offset = value - (_anchoredPosition + (_sizeDelta * (Vector2.One - _pivot)));
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            ApplyTree();
        }
    }

    /// <summary>The parent's rectangle, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Width and height in the rectangle's own units (before the transform's scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (_drivenSize is { } driven)
            {
                return driven;
            }

            return ParentRect is { } parent ? ((_anchorMax - _anchorMin) * parent.Size) + _sizeDelta : _sizeDelta;
        }
    }

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot * size, size);
        }
    }

    /// <summary>Anchors, size delta and anchored position that stretch the rectangle over its parent exactly.</summary>
    public void StretchToParent()
    {
        Sync();
        _pivot = new Vector2(0.5f, 0.5f);
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        ApplyTree();
    }

    /// <summary>Sets the size along one axis (0 = X, 1 = Y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var delta = _sizeDelta;
        if (axis == 0)
        {
            delta.X = size - ((_anchorMax.X - _anchorMin.X) * parentSize.X);
        }
        else
        {
            delta.Y = size - ((_anchorMax.Y - _anchorMin.Y) * parentSize.Y);
        }

        SizeDelta = delta;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Fixes the size regardless of anchors (a root canvas follows the screen).</summary>
    internal void SetDrivenSize(Vector2? size)
    {
        if (_drivenSize == size)
        {
            return;
        }

        _drivenSize = size;
        ApplyChildren();
    }

    /// <summary>Picks up a move of the transform made directly, then places the transform from the anchors.</summary>
    internal void Refresh()
    {
        Sync();
        Apply();
    }

    /// <summary>Refreshes this rectangle and every rectangle below it.</summary>
    internal void RefreshTree()
    {
        Refresh();
        ApplyChildren();
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        Sync();
        field = value;
        ApplyTree();
    }

    private void Sync()
    {
        if (!_hasWritten || SceneObject is null)
        {
            return;
        }

        var local = Transform.LocalPosition;
        var parent = Transform.Parent;
        if (!ReferenceEquals(parent, _writtenParent))
        {
            // Re-parented: the transform's local position is now relative to the new parent.
            _hasWritten = false;
            if (ParentRect is { } newParent)
            {
                _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(newParent);
            }

            return;
        }

        if (local.X != _written.X || local.Y != _written.Y)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
            _written = new Vector2(local.X, local.Y);
        }
    }

    private void Apply()
    {
        if (SceneObject is null || ParentRect is not { } parent)
        {
            return;
        }

        var reference = AnchorReference(parent);
        var position = reference + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != position.X || local.Y != position.Y)
        {
            Transform.LocalPosition = new Vector3(position, local.Z);
        }

        _anchorReference = reference;
        _written = position;
        _writtenParent = Transform.Parent;
        _hasWritten = true;
    }

    private void ApplyTree()
    {
        Apply();
        ApplyChildren();
    }

    private void ApplyChildren()
    {
        if (SceneObject is null)
        {
            return;
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponent<RectTransform>()?.RefreshTree();
        }
    }

    private Vector2 AnchorReference(RectTransform parent)
    {
        var parentRect = parent.Rect;
        var min = parentRect.Min + (_anchorMin * parentRect.Size);
        var max = parentRect.Min + (_anchorMax * parentRect.Size);
        return Vector2.Lerp(min, max, _pivot);
    }
}
