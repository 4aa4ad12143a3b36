using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.UI;
using DeadRoute.Game.Tests.Flow;
using Game.Tutorials;

namespace DeadRoute.Game.Tests.Tutorial;

/// <summary>
/// The real game, with the shipped tutorial, as a first-time player meets it: level 1 loaded without its
/// opening cut scene (the test ends the "opening" step when it wants), and a canvas for test widgets.
/// </summary>
internal sealed class TutorialGame : IDisposable
{
    public TutorialGame(Action<InMemoryPreferences>? store = null, bool withOpening = false)
    {
        Game = new FlowGame(developmentMode: false, store: store, firstTimePlayer: true, editContent: withOpening ? null : FlowGame.WithoutOpeningCutScene);
        Game.RunUntilLoaded();
        Canvas = Game.Host.CreateObject("Test Canvas");
        var rect = Canvas.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        Canvas.AddComponent<Canvas>().SortingOrder = 90;
        Canvas.AddComponent<CanvasScaler>();
        Canvas.AddComponent<GraphicRaycaster>();
    }

    public FlowGame Game { get; }

    public SceneObject Canvas { get; }

    public TutorialManager Manager => Game.Container.Resolve<TutorialManager>();

    public InMemoryPreferences Preferences => Game.Preferences;

    /// <summary>An anchor of the kind for <paramref name="id"/>, set up, then injected as the level's components are.</summary>
    public T AddAnchor<T>(string id, Action<T>? setup = null, params ITutorialStepBehavior[] behaviors)
        where T : TutorialStepAnchor, new()
    {
        var anchor = Game.Host.CreateObject("Anchor " + id).AddComponent<T>();
        anchor.Id = id;
        anchor.TutorialStepBehaviors.AddRange(behaviors);
        setup?.Invoke(anchor);
        Game.Container.Inject(anchor);
        return anchor;
    }

    /// <summary>A button on the test canvas, <paramref name="withCanvas"/>: on a canvas of its own.</summary>
    public Button AddButton(string name, Vector2 anchored, bool withCanvas = false)
    {
        var obj = Game.Host.CreateObject(name, Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(240, 120);
        rect.AnchoredPosition = anchored;
        if (withCanvas)
        {
            var canvas = obj.AddComponent<Canvas>();
            canvas.SortingOrder = 3;
        }

        obj.AddComponent<Image>().Color = new DeadRoute.Engine.Color(0.2f, 0.2f, 0.3f, 1f);
        var button = obj.AddComponent<Button>();
        Game.Host.Frame();
        return button;
    }

    /// <summary>Completes steps the way a cut scene does, through the signal.</summary>
    public void Report(params string[] ids)
    {
        foreach (var id in ids)
        {
            Game.Bus.Fire(new TutorialStepCompleteSignal(id));
        }
    }

    public void Dispose() => Game.Dispose();
}
