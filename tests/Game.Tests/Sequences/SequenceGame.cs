using System.Numerics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Scenes;
using DeadRoute.Game.Tests.Flow;
using Game.Characters;
using Game.SceneSequence;
using Game.UI;

namespace DeadRoute.Game.Tests.Sequences;

/// <summary>
/// The real game with the shipped "Level 1" loaded: its hero, its sequences, its back door. Taps go through the
/// pointer, like a finger.
/// </summary>
internal sealed class SequenceGame : IDisposable
{
    /// <summary>A spot of the level screen that no widget but the look joystick takes.</summary>
    public static readonly Vector2 Open = new(700, 420);

    public SequenceGame(bool opening = true)
    {
        CutScenes.CutScene = false;
        QTEKnockDoor.OnKickResult = null;
        Game = opening ? new FlowGame(developmentMode: false) : new FlowGame(developmentMode: false, editContent: FlowGame.WithoutOpeningCutScene);
        Game.RunUntilLoaded();
        Hero = Find<MainCharacterController>()!;
        Scene = Find<SceneContext>()!.Container!;
    }

    public FlowGame Game { get; }

    public DeadRoute.Engine.Testing.HeadlessHost Host => Game.Host;

    public MainCharacterController Hero { get; }

    /// <summary>The level's own container (the hero, the camera rig).</summary>
    public DiContainer Scene { get; }

    public List<string> Log { get; } = [];

    public T? Find<T>()
        where T : class => Host.World.Scenes.FindFirstObjectOfType<T>(includeInactive: true);

    /// <summary>The component of a class on the level's object of that name.</summary>
    public T Named<T>(string name)
        where T : Component => Host.World.Scenes.FindObjectsOfType<T>(includeInactive: true).First(c => c.SceneObject.Name == name);

    /// <summary>Runs until no sequence of the level is running.</summary>
    public void RunUntilSequencesEnd()
    {
        Host.Frames(3);
        Game.RunUntil(() => !Host.World.Scenes.FindObjectsOfType<CutScenes>(includeInactive: true).Any(c => c.IsRunning));
    }

    /// <summary>A cut scene of the level with these steps, injected from the level's container.</summary>
    public CutScenes CutScene(params ICutSceneBehavior[] steps)
    {
        var scene = Host.CreateObject("test cut scene").AddComponent<CutScenes>();
        Scene.Inject(scene);
        foreach (var step in steps)
        {
            scene.Steps.Add(step);
        }

        return scene;
    }

    public ManualStep Step(string name, int callsAtOnce = 0) => new(name, Log, () => Host.World.FrameCount, callsAtOnce);

    /// <summary>A marker in the level at a place, facing a way.</summary>
    public Transform Marker(Vector3 position, float yaw = 0f)
    {
        var marker = Host.CreateObject("marker").Transform;
        marker.Position = position;
        marker.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * DeadRoute.Engine.MathUtil.Deg2Rad);
        return marker;
    }

    public QTEModeScreen? QteScreen => Game.Showing<QTEModeScreen>();

    /// <summary>Waits for the QTE marker to run onto the middle of the target, and taps.</summary>
    public void TapOnTarget()
    {
        Game.RunUntil(() => QteScreen is { IsTapping: false, IsRunPoint: true } && MathF.Abs(PastTarget) < 30f);
        Host.Tap(new Vector2(960, 540));
    }

    /// <summary>Taps while the QTE marker is still far from the target.</summary>
    public void TapEarly()
    {
        Game.RunUntil(() => QteScreen is { IsTapping: false, IsRunPoint: true } && PastTarget < -250f);
        Host.Tap(new Vector2(960, 540));
    }

    private float PastTarget => QteScreen!.TapPoint!.Position.X - QteScreen.Transform.FindDeep("Target")!.Position.X;

    public void Dispose()
    {
        Game.Dispose();
        CutScenes.CutScene = false;
        QTEKnockDoor.OnKickResult = null;
    }
}
