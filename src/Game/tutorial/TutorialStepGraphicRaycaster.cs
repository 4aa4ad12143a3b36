/*
 * Gives a UI object its own click detection by configuring a GraphicRaycaster on it, adding one
 * when it has none. Activate remembers either the settings it found or the fact that it added the
 * component. Deactivate uses that to choose between writing the settings back and destroying the
 * component, and does neither when auto reset is off.
 */
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace Game.Tutorials;

/// <summary>
/// Makes a UI element take clicks of its own (with the canvas-sorting behaviour: clickable above a dimmer) while
/// the step is current.
/// </summary>
public sealed class TutorialStepGraphicRaycaster : ITutorialStepBehavior
{
    [Authored]
    private bool _ignoreReversedGraphics = true;

    [Authored]
    private BlockingObjects _blockingObjects = BlockingObjects.None;

    [Authored]
    private int _blockingMask = -1;

    [Authored(Required = true)]
    private SceneObject? _uiObject;

    [Authored]
    private bool _autoReset = true;

    private GraphicRaycaster? _component;
    private BlockingObjects _cachedBlockingObjects;
    private bool _cachedIgnoreReversedGraphics;
    private int _cachedBlockingMask;
    private bool _isExistComponent = true;

    public SceneObject? UIObject
    {
        get => _uiObject;
        set => _uiObject = value;
    }

    public void Activate()
    {
        if (_uiObject is null)
        {
            return;
        }

        _component = _uiObject.GetComponent<GraphicRaycaster>();
        if (_component is not null)
        {
            // The cached settings mean something only while this flag is true; for an added
            // component they are neither filled nor read.
            _isExistComponent = true;
            _cachedIgnoreReversedGraphics = _component.IgnoreReversedGraphics;
            _cachedBlockingObjects = _component.BlockingObjects;
            _cachedBlockingMask = _component.BlockingMask;
        }
        else
        {
            _isExistComponent = false;
            _component = _uiObject.AddComponent<GraphicRaycaster>();
        }

        // Applied to a found and an added component alike, and only after the old settings were
        // cached, since these lines overwrite them.
        _component.IgnoreReversedGraphics = _ignoreReversedGraphics;
        _component.BlockingObjects = _blockingObjects;
        _component.BlockingMask = _blockingMask;
    }

    public void Deactivate()
    {
        // The pattern rejects null as well as a destroyed component, so a Deactivate with no
        // Activate before it does nothing.
        if (!_autoReset || _component is not { IsDestroyed: false } component)
        {
            return;
        }

        if (!_isExistComponent)
        {
            component.World.Destroy(component);
            // Forgotten so that a second Deactivate stops at the check above. The other branch
            // keeps its reference, and a repeat there writes the same cached settings again.
            _component = null;
        }
        else
        {
            component.IgnoreReversedGraphics = _cachedIgnoreReversedGraphics;
            component.BlockingObjects = _cachedBlockingObjects;
            component.BlockingMask = _cachedBlockingMask;
        }
    }
}
