using DeadRoute.Engine;
using DeadRoute.Engine.Diagnostics;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Plays the game as a person would (<c>--autoplay</c>): each frame, before the world runs, it looks at the
/// screen and moves its finger through the input queue. It never calls game code; it only sees what is drawn.
/// New mechanics add a skill to the list, in the order a player would attend to them.
/// </summary>
internal sealed class AutoPlayer
{
    private readonly World _world;
    private readonly Finger _finger;
    private readonly IAutoplaySkill[] _skills;

    public AutoPlayer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _finger = new Finger(world.Input);
        _skills = [new ResultScreenSkill(), new InterestPointSkill()];
        Log.Info("Autoplay: the automatic player has the controls.");
    }

    /// <summary>Call once a frame, before the world's frame.</summary>
    public void BeforeFrame()
    {
        if (Environment.GetEnvironmentVariable("AUTOPLAY_DEBUG") is not null && _world.FrameCount % 60 == 0)
        {
            var seen = ScreenView.Read(_world);
            foreach (var slider in _world.Scenes.FindObjectsOfType<DeadRoute.Engine.UI.Slider>())
            {
                var rect = DeadRoute.Engine.UI.RectTransformUtility.GetScreenRect(slider.SceneObject.GetComponent<DeadRoute.Engine.UI.RectTransform>()!);
                Log.Info($"slider {slider.SceneObject.Transform.Parent?.SceneObject.Name} rect {rect.Center} {rect.Width} drawn {slider.SceneObject.GetComponentsInChildren<DeadRoute.Engine.UI.Graphic>().Count(g => g.IsActiveAndEnabled)} depth {DeadRoute.Engine.Cameras.Camera.GetMain(_world)!.WorldToScreenPoint(slider.Transform.Position).Z} hero {_world.Scenes.FindFirstObjectOfType<Game.Characters.MainCharacterController>()?.Transform.Position} idle {_world.Scenes.FindFirstObjectOfType<Game.Characters.MainCharacterController>()?.idle} off {slider.SceneObject.GetComponent<Game.PointsOfInterest.CameraHandler>()?.IsOffScreen} min {slider.SceneObject.GetComponent<Game.PointsOfInterest.CameraHandler>()?.MinDistance} plane {slider.SceneObject.GetComponent<Game.PointsOfInterest.CameraHandler>()?.EdgePlane} marker {slider.SceneObject.GetComponent<Game.PointsOfInterest.CameraHandler>()?.Marker?.ActiveInHierarchy} look {slider.SceneObject.GetComponent<Game.PointsOfInterest.CameraHandler>()?.LookPoint?.Position} cam {DeadRoute.Engine.Cameras.Camera.GetMain(_world)!.Transform.Position} fwd {DeadRoute.Engine.Cameras.Camera.GetMain(_world)!.Transform.Forward} ring {slider.Transform.Position}");
            }

            Log.Info($"Autoplay sees rings [{string.Join(", ", seen.Rings.Select(r => $"{r.At.X:0},{r.At.Y:0} d{r.Diameter:0} f{r.Fill:0.00}"))}] arrows [{string.Join(", ", seen.Arrows.Select(a => $"{a.At.X:0},{a.At.Y:0}"))}] buttons [{string.Join(", ", seen.Buttons.Select(b => b.Label))}] busy {_finger.Busy}");
        }

        if (_finger.Step())
        {
            return;
        }

        var view = ScreenView.Read(_world);
        foreach (var skill in _skills)
        {
            if (skill.TryAct(view, _finger))
            {
                _finger.Step();
                return;
            }
        }
    }
}
