using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Input;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Menus;

/// <summary>
/// Works whichever menu is up by keyboard and gamepad: arrows and the d-pad move the focus to the nearest widget
/// that way, Tab (Shift+Tab) steps through them in reading order, Enter, Space and the pad's A button press the
/// focused button, Left and Right move a focused slider, Backspace and B go back. It also tracks the widget under
/// the mouse, so the highlight pass can show hover and focus plainly. The first menu scope that answers wins.
/// </summary>
internal sealed class MenuNavigator : IDisposable
{
    /// <summary>How far one step moves a focused slider, as a share of its range.</summary>
    public const float SliderStep = 0.05f;

    private readonly World _world;
    private readonly List<Func<MenuScope?>> _scopes = [];
    private readonly List<Selectable> _widgets = [];
    private readonly IDisposable _system;
    private SceneObject? _lastRoot;

    // The mouse (or a finger) was used last: a menu opening then shows no focus frame until a key is used.
    private bool _pointerLast;

    public MenuNavigator(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;

        // After the UI events, so a click and a key in the same frame see the same menu.
        _system = world.AddSystem(LoopStage.Update, Step, order: -500);
    }

    /// <summary>The widget keys and pad act on; null when no menu is up.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The widget under the mouse, when it can be used.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The focus shows when a menu opens and whenever keys or the pad are used; a mouse press hides it.</summary>
    public bool ShowsFocus { get; private set; }

    /// <summary>The menu up now, as of the last frame.</summary>
    public MenuScope? Current { get; private set; }

    /// <summary>Adds a menu; earlier ones are asked first.</summary>
    public void AddScope(Func<MenuScope?> scope)
    {
        ArgumentNullException.ThrowIfNull(scope);
        _scopes.Add(scope);
    }

    public void Dispose() => _system.Dispose();

    /// <summary>The usable widgets of the menu up now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Selectable> Widgets()
    {
        Collect(Current);
        return _widgets;
    }

    private void Step()
    {
        Current = FindScope();
        Hovered = FindHovered();
        if (Current is null)
        {
            Focused = null;
            ShowsFocus = false;
            _lastRoot = null;
            return;
        }

        var input = _world.Input;
        if (input.AnyPointerPressed)
        {
            ShowsFocus = false;
            _pointerLast = true;
        }

        Collect(Current);
        if (!ReferenceEquals(Current.Root, _lastRoot) || (Focused is not null && !_widgets.Contains(Focused)))
        {
            // A new menu (or its focused widget went away): start at its first widget, shown.
            _lastRoot = Current.Root;
            Focused = _widgets.Count > 0 ? _widgets[0] : null;
            ShowsFocus = !_pointerLast;
        }

        var pad = (Func<GamepadButton, bool>)input.WasButtonPressed;
        var shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.WasKeyPressed(Key.Tab))
        {
            Step(shift ? -1 : 1);
        }
        else if (input.WasKeyPressed(Key.Up) || pad(GamepadButton.DPadUp))
        {
            Move(new Vector2(0, 1));
        }
        else if (input.WasKeyPressed(Key.Down) || pad(GamepadButton.DPadDown))
        {
            Move(new Vector2(0, -1));
        }
        else if (input.WasKeyPressed(Key.Left) || pad(GamepadButton.DPadLeft))
        {
            Sideways(-1);
        }
        else if (input.WasKeyPressed(Key.Right) || pad(GamepadButton.DPadRight))
        {
            Sideways(1);
        }
        else if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space) || pad(GamepadButton.South))
        {
            Press();
        }
        else if (input.WasKeyPressed(Key.Backspace) || pad(GamepadButton.East))
        {
            ShowsFocus = true;
            _pointerLast = false;
            Current.Back?.Invoke();
        }
    }

    private MenuScope? FindScope()
    {
        foreach (var scope in _scopes)
        {
            if (scope() is { Root.ActiveInHierarchy: true } found)
            {
                return found;
            }
        }

        return null;
    }

    private void Collect(MenuScope? scope)
    {
        _widgets.Clear();
        if (scope is null)
        {
            return;
        }

        foreach (var widget in scope.Root.GetComponentsInChildren<Selectable>())
        {
            if (IsUsable(widget))
            {
                _widgets.Add(widget);
            }
        }

        _widgets.Sort(static (a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            var rows = MathF.Abs(pa.Y - pb.Y) < 8f ? 0 : pb.Y.CompareTo(pa.Y);
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        });
    }

    private static bool IsUsable(Selectable widget) =>
        widget.IsActiveAndEnabled && widget.SceneObject.ActiveInHierarchy && widget.IsInteractable() && widget.GetComponent<RectTransform>() is not null;

    private static Vector2 Centre(Selectable widget) => RectTransformUtility.GetScreenCenter(widget.GetComponent<RectTransform>()!);

    private void Step(int by)
    {
        ShowsFocus = true;
        _pointerLast = false;
        if (_widgets.Count == 0)
        {
            return;
        }

        var at = Focused is null ? -1 : _widgets.IndexOf(Focused);
        Focused = _widgets[((at + by) % _widgets.Count + _widgets.Count) % _widgets.Count];
    }

    // The nearest widget whose centre lies that way, favouring ones straight ahead over ones off to the side.
    private void Move(Vector2 direction)
    {
        var wasShown = ShowsFocus;
        ShowsFocus = true;
        _pointerLast = false;
        // After the mouse, the first key only brings the focus back where it was.
        if (Focused is null || !wasShown)
        {
            Focused ??= _widgets.Count > 0 ? _widgets[0] : null;
            return;
        }

        var from = Centre(Focused);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var widget in _widgets)
        {
            if (ReferenceEquals(widget, Focused))
            {
                continue;
            }

            var offset = Centre(widget) - from;
            var ahead = Vector2.Dot(offset, direction);
            if (ahead <= 1f)
            {
                continue;
            }

            var side = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = ahead + (side * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = widget;
            }
        }

        if (best is not null)
        {
            Focused = best;
        }
    }

    private void Sideways(int sign)
    {
        if (ShowsFocus && Focused is Slider slider)
        {
            var step = (slider.MaxValue - slider.MinValue) * SliderStep;
            slider.Value = Math.Clamp(slider.Value + (sign * step), slider.MinValue, slider.MaxValue);
            return;
        }

        Move(new Vector2(sign, 0));
    }

    private void Press()
    {
        ShowsFocus = true;
        _pointerLast = false;
        if (Focused is not Button button)
        {
            return;
        }

        button.AuthoredClick.Invoke();
        button.OnClick.Invoke();
    }

    private Selectable? FindHovered()
    {
        if (_world.Input.GetPointer(0) is not { } mouse)
        {
            return null;
        }

        var hit = UiSystem.Of(_world).Raycast(mouse.Position);
        for (var t = hit.SceneObject?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Selectable>() is { } widget)
            {
                return IsUsable(widget) ? widget : null;
            }
        }

        return null;
    }
}
