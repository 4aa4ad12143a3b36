using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Fights while the fight screen (its reload button) is up: heals when the health bar runs low, reloads when the
/// clip counter shows 0, and otherwise puts a finger on the look joystick, steers until the standing enemy nearest
/// the reticle (the middle of the view) is under it, and lets go to fire. It sees the enemies as the figures on
/// the screen: a head drawn at standing height is a live enemy, one near the ground a fallen one.
/// </summary>
internal sealed class FightSkill(World world) : IAutoplaySkill
{
    /// <summary>A head higher than this above the ground is a standing enemy.</summary>
    public const float StandingHead = 1.2f;

    /// <summary>Aiming frames before a first shot: the view blends to the aiming camera first.</summary>
    public const int SettleFrames = 30;

    /// <summary>Within this many frames of the last shot the weapon is still up and the view still aiming.</summary>
    public const int StillAimingFrames = 150;

    /// <summary>Frames the view is left to rest on an enemy before the shot.</summary>
    public const int RestFrames = 8;

    /// <summary>Give up an aim after this long and try again (the enemy went behind something).</summary>
    public const int GiveUpFrames = 240;

    private static readonly Vector2 Sign = new(1f, 1f);
    private Collider? _target;
    private Vector2 _pressAt;
    private int _sinceShot = int.MaxValue / 2;
    private int _aimFrames;
    private int _onTarget;

    public bool TryAct(ScreenView view, Finger finger)
    {
        _sinceShot++;
        if (!FightScreenUp())
        {
            if (finger.IsDown)
            {
                finger.Lift(_pressAt);
            }

            return false;
        }

        var camera = Camera.GetMain(world);
        var targets = camera is null ? [] : StandingEnemies(view, camera);
        if (!finger.IsDown)
        {
            if (HealthShare() is < 0.45f && view.Buttons.FirstOrDefault(b => b.Label.StartsWith('+')) is { Label.Length: > 0 } heal)
            {
                finger.Tap(heal.At);
                finger.Pause = 150;
                return true;
            }

            if (ClipText() == "0" && view.Buttons.FirstOrDefault(b => b.Label == "RELOAD") is { Label.Length: > 0 } reload)
            {
                finger.Tap(reload.At);
                finger.Pause = 90;
                return true;
            }

            if (targets.Count == 0)
            {
                // Nothing standing in view: wait for them to come on.
                finger.Pause = 20;
                return true;
            }

            // A finger on the joystick, left of the middle, clear of the weapons corner.
            _pressAt = new Vector2(view.Size.X * 0.38f, view.Size.Y * 0.45f);
            _aimFrames = 0;
            _onTarget = 0;
            _target = targets.MinBy(t => Vector2.Distance(t.At, view.Centre)).Head;
            finger.Press(_pressAt);
            return true;
        }

        _aimFrames++;

        // Stay on the enemy chosen when the finger went down, while it stands in view.
        var locked = targets.FirstOrDefault(t => ReferenceEquals(t.Head, _target));
        if (locked.Head is null || _aimFrames > GiveUpFrames)
        {
            finger.MoveTo(_pressAt);
            finger.Lift(_pressAt);
            finger.Pause = 30;
            return true;
        }

        var error = locked.At - view.Centre;
        var tolerance = view.Size.Y * 0.008f;
        var settled = _aimFrames > SettleFrames || _sinceShot + _aimFrames < StillAimingFrames;
        if (settled && error.Length() < tolerance * 2.5f)
        {
            // Nearly there: stop turning and let the view come to rest; fire once it rests on the enemy.
            _onTarget++;
            if (_onTarget == 1)
            {
                finger.MoveTo(_pressAt);
                return true;
            }

            if (_onTarget >= RestFrames && error.Length() < tolerance)
            {
                finger.Lift(_pressAt);
                finger.Pause = 14;
                _sinceShot = 0;
                return true;
            }

            if (_onTarget < RestFrames)
            {
                finger.Wait(1);
                return true;
            }
        }

        _onTarget = 0;

        // Steer in proportion to how far off the reticle the enemy is, within the joystick's reach.
        var reach = view.Size.Y * 0.1f;
        var push = new Vector2(error.X * Sign.X, error.Y * Sign.Y) * 0.35f;
        var least = view.Size.Y * 0.015f;
        if (push.Length() > reach)
        {
            push = Vector2.Normalize(push) * reach;
        }
        else if (push.Length() > 0f && push.Length() < least)
        {
            // Past the joystick's dead zone, or the view would not turn at all.
            push = Vector2.Normalize(push) * least;
        }

        finger.MoveTo(_pressAt + push);
        return true;
    }

    private bool FightScreenUp() =>
        world.Scenes.FindObjectsOfType<Button>().Any(b => b.SceneObject.Name == "Reload" && b.SceneObject.ActiveInHierarchy);

    // Standing enemies in front of the camera, in screen pixels: for each, the part of it the eye meets first
    // (the head over cover, else the chest), as a player aims at what shows.
    private List<(Collider Head, Vector2 At)> StandingEnemies(ScreenView view, Camera camera)
    {
        var found = new List<(Collider, Vector2)>();
        var enemyLayer = Layers.NameToLayer("Enemy");
        var eye = camera.Transform.Position;
        foreach (var collider in world.Scenes.FindObjectsOfType<Collider>())
        {
            if (collider.SceneObject.Layer != enemyLayer || collider.SceneObject.Name != "head")
            {
                continue;
            }

            var head = collider.Transform.Position;
            var root = collider.Transform.Root;
            if (head.Y - root.Position.Y < StandingHead)
            {
                continue;
            }

            var chest = collider.Transform.Parent?.Parent?.Position ?? head;
            foreach (var part in new[] { chest, head })
            {
                var toPart = part - eye;
                if (!Physics.Raycast(eye, Vector3.Normalize(toPart), out var hit, toPart.Length() + 0.3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    || !ReferenceEquals(hit.Collider.Transform.Root, root))
                {
                    continue;
                }

                var screen = camera.WorldToScreenPoint(part);
                var at = new Vector2(screen.X, screen.Y);
                if (screen.Z > camera.NearClipPlane && view.Inside(at))
                {
                    found.Add((collider, at));
                    break;
                }
            }
        }

        return found;
    }

    private float? HealthShare()
    {
        foreach (var slider in world.Scenes.FindObjectsOfType<Slider>())
        {
            if (slider.SceneObject.Name == "Bar" && slider.Transform.Parent?.SceneObject.Name == "Health" && slider.SceneObject.ActiveInHierarchy)
            {
                return slider.NormalizedValue;
            }
        }

        return null;
    }

    private string? ClipText()
    {
        foreach (var label in world.Scenes.FindObjectsOfType<TextLabel>())
        {
            if (label.SceneObject.Name == "Clip" && label.SceneObject.ActiveInHierarchy && CanvasGroup.AlphaAt(label.SceneObject) > 0.5f)
            {
                return label.Text;
            }
        }

        return null;
    }
}
