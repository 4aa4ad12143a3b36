using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Game.Tests.Flow;
using Game.Gameplay;
using Game.SceneSequence;
using Game.UI;

namespace DeadRoute.Game.Tests.Qte;

/// <summary>
/// The real game with "Level 1" loaded and a quick-time event placed in it, whose first step records what it
/// is told. Taps go through the pointer and the tap test's ray, like a finger on the shipped screen.
/// </summary>
internal sealed class QteGame : IDisposable
{
    /// <summary>The indicator template (content/ui/qte-need-item.json).</summary>
    public const string NeedItemGuid = "d3bb3523a65144f087cfe90884e0c4ed";

    private static readonly Vector2 TapPosition = new(960, 540);

    public QteGame()
    {
        Game = new FlowGame(developmentMode: false);
        Game.RunUntilLoaded();

        // The indicator's template stays in memory, as after a first QTE: the row is then built within a frame
        // or two, long before the marker could run too far, however slowly the test machine reads files.
        var indicator = Game.Game.Catalogue.LoadAsync<SceneObject>(NeedItemGuid);
        Game.RunUntil(() => indicator.IsDone);
        Game.Bus.Subscribe<QTEModeSignal>(Signals.Add);
        Qte = AddQte("door");
        Step = (RecordingStep)Qte.Steps[0];
    }

    public FlowGame Game { get; }

    public List<string> Log { get; } = [];

    public List<QTEModeSignal> Signals { get; } = [];

    public QTEBasic Qte { get; }

    public RecordingStep Step { get; }

    public QTEModeScreen? Screen => Game.UI.GetScreen<QTEModeScreen>();

    /// <summary>A quick-time event in the level, injected, with one recording step.</summary>
    public QTEBasic AddQte(string name)
    {
        var qte = Game.Host.CreateObject(name).AddComponent<QTEBasic>();
        Game.Container.Inject(qte);
        qte.Steps.Add(new RecordingStep(name, Log));
        return qte;
    }

    /// <summary>Opens the QTE mode and runs until the marker runs and the row of indicators is built.</summary>
    public QTEModeScreen Start(QTEBasic? qte = null)
    {
        qte ??= Qte;
        qte.StartQTE();
        Game.RunUntil(() => Screen is { IsRunPoint: true, SceneObject.ActiveInHierarchy: true } screen && screen.NeedItems.Count == qte.NeedStep);
        return Screen!;
    }

    /// <summary>The target the tap test aims at.</summary>
    public Transform Target => Screen!.Transform.FindDeep("Target")!;

    /// <summary>How far the marker is past the target's middle, in layout units (negative: not there yet).</summary>
    public float PastTarget => Screen!.TapPoint!.Position.X - Target.Position.X;

    /// <summary>Waits for the marker to run onto the middle of the target and taps.</summary>
    public void TapOnTarget()
    {
        Game.RunUntil(() => Screen is { IsTapping: false, IsRunPoint: true } && PastTarget is > -30f and < 30f);
        Game.Host.Tap(TapPosition);
    }

    /// <summary>Taps while the marker is still far from the target.</summary>
    public void TapEarly()
    {
        Game.RunUntil(() => Screen is { IsTapping: false, IsRunPoint: true } && PastTarget < -250f);
        Game.Host.Tap(TapPosition);
    }

    public void Dispose() => Game.Dispose();
}
