/*
 * Raises a UI object in the drawing order by overriding the sorting of its canvas, adding a canvas
 * when it has none. Activate records the earlier state in fields; Deactivate, when auto reset is
 * on, starts a delayed restore that works from its own copies of them. With auto reset off, the
 * override stays until Reset is called.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Tasks;
using DeadRoute.Engine.UI;

namespace Game.Tutorials;

/// <summary>Draws a UI element above the rest of the interface (above a dimmer) while the step is current.</summary>
public sealed class TutorialStepCanvasSorting : ITutorialStepBehavior
{
    [Authored]
    private int _sortOrder = 50;

    [Authored(Required = true)]
    private SceneObject? _uiObject;

    [Authored]
    private bool _autoReset = true;

    [Authored]
    private float _delayClose;

    private Canvas? _canvas;
    /// <summary>
    /// Whether the canvas was there before Activate; this decides between writing its old sorting
    /// back and destroying it.
    /// </summary>
    private bool _isExistCanvas = true;
    private bool _initIsOverrideSorting;
    private int _initSortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    public SceneObject? UIObject => _uiObject;

    public bool AutoReset
    {
        get => _autoReset;
        set => _autoReset = value;
    }

    public float DelayClose
    {
        get => _delayClose;
        set => _delayClose = value;
    }

    public void SetUIObject(SceneObject? uiObject) => _uiObject = uiObject;

    public void Activate()
    {
        if (_uiObject is null)
        {
            return;
        }

        _canvas = _uiObject.GetComponent<Canvas>();
        // Has to be read before the next line adds a canvas, or an added one would pass for one
        // that was there already.
        _isExistCanvas = _canvas is not null;
        _canvas ??= _uiObject.AddComponent<Canvas>();
        _initIsOverrideSorting = _canvas.OverrideSorting;
        _initSortOrder = _canvas.SortingOrder;
        _canvas.OverrideSorting = true;
        _canvas.SortingOrder = _sortOrder;
    }

    public void Deactivate()
    {
        if (_autoReset)
        {
            Reset();
        }
    }

    /// <summary>Puts the element back in its place after <c>_delayClose</c> seconds.</summary>
    public void Reset() => ResetLater().Forget();

    private async GameTask ResetLater()
    {
        // Copied before the wait, because an Activate during the delay overwrites the fields,
        // possibly for another object set through SetUIObject.
        var canvas = _canvas;
        var existed = _isExistCanvas;
        var overrideSorting = _initIsOverrideSorting;
        var order = _initSortOrder;
        await GameTask.Delay((int)MathF.Round(_delayClose * 1000f));
        // The canvas is null when Activate has not run or had no object, and it may have been
        // destroyed during the wait.
        if (canvas is null || canvas.IsDestroyed)
        {
            return;
        }

        if (existed)
        {
            canvas.OverrideSorting = overrideSorting;
            canvas.SortingOrder = order;
        }
        else
        {
            canvas.World.Destroy(canvas);
        }

        // Cleared only if the field still holds the canvas restored here; an Activate on another
        // object during the delay has put its own there.
        if (ReferenceEquals(_canvas, canvas))
        {
            _canvas = null;
        }
    }
}
