using System.Numerics;
using DeadRoute.Engine;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.UI;

namespace DeadRoute.Desktop.Autoplay;

/// <summary>
/// Fights while the fight screen (its reload button) is up: heals when the health bar runs low, reloads when the
/// clip counter shows 0, throws a molotov at a pack where switching weapons is offered, and otherwise puts a
/// finger on the look joystick, swipes until the standing enemy nearest the reticle is under it (the middle of the
/// view), and lets go to fire. It sees the enemies as the figures on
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
    public const int RestFrames = 2;

    /// <summary>Enemies this close to a barrel go up with it.</summary>
    public const float BarrelReach = 3f;

    /// <summary>About how big (in metres, from its middle) the part aimed at is.</summary>
    public const float PartRadius = 0.13f;

    /// <summary>Give up an aim after this long and try again (the enemy went behind something).</summary>
    public const int GiveUpFrames = 240;

    /// <summary>Below this share of the health bar the hero is hurt enough to heal.</summary>
    public const float LowHealth = 0.65f;

    /// <summary>With this many rounds or fewer left in all, none is spent on a release with nobody under the reticle.</summary>
    public const int ShortRounds = 12;

    // Finger pixels per frame for each pixel the enemy is off the reticle (the view yaws faster than it pitches).
    private static readonly Vector2 Gain = new(0.09f, 0.11f);
    private Collider? _target;
    private Vector2 _pressAt;
    private Vector2 _fingerAt;
    private bool _dragging;
    private int _throwFor;
    private int _emptyLooks;
    private int _sinceShot = int.MaxValue / 2;
    private int _aimFrames;
    private int _onTarget;
    private bool _kept;

    public bool TryAct(ScreenView view, Finger finger)
    {
        _sinceShot++;
        if (!FightScreenUp())
        {
            if (finger.IsDown)
            {
                finger.Lift(_fingerAt);
            }

            return false;
        }

        var camera = Camera.GetMain(world);
        var targets = camera is null ? [] : StandingEnemies(view, camera, Physics.DefaultRaycastLayers);

        // What the eye meets through see-through things (a chain-link fence) that rounds do not pass.
        var seen = camera is null ? [] : StandingEnemies(view, camera, Physics.DefaultRaycastLayers & ~(1 << Layers.NameToLayer("TransparentFX")));
        if (!finger.IsDown)
        {
            if (HealthShare() is < LowHealth && view.Buttons.FirstOrDefault(b => b.Label.StartsWith('+')) is { Label.Length: > 0 } heal)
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

            var molotovInHand = CardShown("Molotov Card");
            if (!molotovInHand && _throwFor == 0 && Group(seen, view) is not null && CanSwitchToMolotov() && !HintOnTheSelector(view))
            {
                // A bunch of them close together: the molotov, with the key a desktop player would use.
                PressKey(finger, DeadRoute.Engine.Input.Key.Digit2);
                _throwFor = 1;
                return true;
            }

            if (molotovInHand && _throwFor == 0 && !(targets.Count == 0 && seen.Count > 0))
            {
                PressKey(finger, DeadRoute.Engine.Input.Key.Digit1);
                return true;
            }

            if (molotovInHand && seen.Count > 0)
            {
                // The bottle in hand and them in view, behind a fence or not: the finger goes down to aim the arc.
                _pressAt = new Vector2(view.Size.X * 0.38f, view.Size.Y * 0.45f);
                _aimFrames = 0;
                _fingerAt = _pressAt;
                _dragging = false;
                _throwFor = 1;
                finger.Press(_pressAt);
                return true;
            }

            if (targets.Count == 0)
            {
                // Nothing standing in view: wait for them to come on, and now and then look round for them; but
                // not away from a pack behind a fence while a bottle for it is at hand.
                if (seen.Count > 0 && (molotovInHand || CanSwitchToMolotov()))
                {
                    finger.Pause = 20;
                    return true;
                }

                if (++_emptyLooks % 6 == 0)
                {
                    var way = (_emptyLooks / 6) % 2 == 0 ? 1f : -1f;
                    var from = new Vector2(view.Size.X * 0.38f, view.Size.Y * 0.45f);
                    finger.Drag(from, from + new Vector2(way * view.Size.Y * 0.3f, 0f), 14);
                    finger.Pause = 20;
                    return true;
                }

                finger.Pause = 20;
                return true;
            }

            _emptyLooks = 0;

            // A finger on the joystick, left of the middle, clear of the weapons corner.
            _pressAt = new Vector2(view.Size.X * 0.38f, view.Size.Y * 0.45f);
            _aimFrames = 0;
            _onTarget = 0;
            _kept = false;
            _target = BarrelAmong(targets, camera!, view) ?? targets.MinBy(t => Vector2.Distance(t.At, view.Centre)).Head;
            _fingerAt = _pressAt;
            _dragging = false;
            finger.Press(_pressAt);
            return true;
        }

        _aimFrames++;

        if (CardShown("Molotov Card") && camera is not null)
        {
            return AimThrow(view, finger, camera, seen);
        }

        // Stay on the enemy chosen when the finger went down, while it stands in view.
        var locked = targets.FirstOrDefault(t => ReferenceEquals(t.Head, _target));
        if (locked.Head is null && _target is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } barrel && camera is not null && Visible(camera, barrel, view) is { } barrelAt)
        {
            locked = (barrel, barrelAt);
        }
        if (locked.Head is null || _aimFrames > GiveUpFrames)
        {
            // Every release fires: short of rounds, with another enemy standing in view, keep the finger down and
            // take that one rather than spend a round on the air where the last one was.
            var next = targets.Where(t => !ReferenceEquals(t.Head, _target)).ToList();
            if (next.Count == 0 || _kept || !ShortOfRounds() || NeedsHands(view))
            {
                finger.Lift(_fingerAt);
                finger.Pause = 30;
                return true;
            }

            locked = next.MinBy(t => Vector2.Distance(t.At, view.Centre));
            // Once a press: an aim that keeps failing is let go and tried afresh.
            _kept = true;
            _target = locked.Head;
            _aimFrames = SettleFrames;
            _onTarget = 0;
        }

        var error = locked.At - view.Centre;

        // Near enough when the reticle is on the part aimed at: within most of its size on screen.
        var distance = camera is null ? 10f : Vector3.Distance(camera.Transform.Position, locked.Head.Transform.Position);
        var partPixels = PartRadius * (view.Size.Y * 0.5f) / (MathF.Max(distance, 0.5f) * MathF.Tan((camera?.FieldOfView ?? 55f) * 0.5f * MathF.PI / 180f));
        var tolerance = MathF.Max(view.Size.Y * 0.006f, partPixels * 0.8f);
        var settled = _aimFrames > SettleFrames || _sinceShot + _aimFrames < StillAimingFrames;
        if (settled && error.Length() < tolerance)
        {
            // On the reticle: hold still while the view comes to rest, then let go, which fires.
            if (++_onTarget >= RestFrames)
            {
                finger.Lift(_fingerAt);
                finger.Pause = 14;
                _sinceShot = 0;
                return true;
            }

            finger.Wait(1);
            return true;
        }

        _onTarget = 0;

        // The joystick turns the view by how far the finger runs ahead of its chasing background: swipe toward
        // the enemy, a little each frame, in proportion to how far off the reticle it is.
        var step = new Vector2(error.X * Gain.X, error.Y * Gain.Y);
        var most = view.Size.Y * 0.035f;
        if (step.Length() > most)
        {
            step = Vector2.Normalize(step) * most;
        }

        if (!_dragging)
        {
            // The first slide must pass the drag threshold before the joystick follows the finger.
            step += Vector2.Normalize(error) * view.Size.Y * 0.02f;
            _dragging = true;
        }

        _fingerAt += step;
        finger.MoveTo(_fingerAt);
        return true;
    }

    // The clip and the reserve shown on the pistol's card add up to no more than a clip's worth.
    private bool ShortOfRounds() =>
        int.TryParse(LabelText("Clip"), out var clip) && int.TryParse(LabelText("Reserve"), out var reserve) && clip + reserve <= ShortRounds;

    // The health bar runs low with a heal offered, or the clip is empty with a reload offered.
    private bool NeedsHands(ScreenView view) =>
        (HealthShare() is < LowHealth && view.Buttons.Any(b => b.Label.StartsWith('+')))
        || (ClipText() == "0" && view.Buttons.Any(b => b.Label == "RELOAD"));

    // Steers the molotov's landing marker onto the middle of the group and lets go, which throws.
    private bool AimThrow(ScreenView view, Finger finger, Camera camera, List<(Collider Head, Vector2 At)> targets)
    {
        // A pack, else the few left standing.
        var group = Group(targets, view) ?? (targets.Count > 0 ? targets.Aggregate(Vector2.Zero, (sum, t) => sum + t.At) / targets.Count : null);
        // The landing marker drawn on the ground.
        var zone = world.Scenes.FindObjectsOfType<DeadRoute.Engine.Rendering.MeshRenderer>()
            .Select(r => r.Transform.Parent).FirstOrDefault(t => t is { SceneObject.Name: "Molotov Zone", SceneObject.ActiveInHierarchy: true });
        if (group is not { } middle || zone is null || _aimFrames > GiveUpFrames)
        {
            if (_aimFrames > SettleFrames || group is null)
            {
                // Throw where it points now; the throw plays out before the pistol is taken back.
                finger.Lift(_fingerAt);
                finger.Pause = 90;
                _throwFor = 0;
            }
            else
            {
                finger.Wait(1);
            }

            return true;
        }

        // The marker lies on the ground: aim it at the ground under the group, not at their heads.
        var feet = targets.Select(t => camera.WorldToScreenPoint(t.Head.Transform.Root.Position)).Select(p => new Vector2(p.X, p.Y))
            .Where(p => Vector2.Distance(p, new Vector2(middle.X, p.Y)) < view.Size.Y * 0.2f).ToList();
        var ground = feet.Count > 0 ? feet.Aggregate(Vector2.Zero, (sum, p) => sum + p) / feet.Count : middle;
        var landing = camera.WorldToScreenPoint(zone.Position);
        var error = ground - new Vector2(landing.X, landing.Y);
        // The fire spreads well beyond the marker: near it is good enough.
        if (_aimFrames > SettleFrames && MathF.Abs(error.X) < view.Size.Y * 0.05f && MathF.Abs(error.Y) < view.Size.Y * 0.1f)
        {
            finger.Lift(_fingerAt);
            finger.Pause = 90;
            _throwFor = 0;
            return true;
        }

        var step = new Vector2(error.X * Gain.X, error.Y * Gain.Y);
        var most = view.Size.Y * 0.035f;
        if (step.Length() > most)
        {
            step = Vector2.Normalize(step) * most;
        }

        if (!_dragging && step.Length() > 0f)
        {
            step += Vector2.Normalize(step) * view.Size.Y * 0.02f;
            _dragging = true;
        }

        _fingerAt += step;
        finger.MoveTo(_fingerAt);
        return true;
    }

    // Three or more standing enemies within a fifth of the screen of their middle, or none.
    private static Vector2? Group(List<(Collider Head, Vector2 At)> targets, ScreenView view)
    {
        if (targets.Count < 3)
        {
            return null;
        }

        var middle = targets.Aggregate(Vector2.Zero, (sum, t) => sum + t.At) / targets.Count;
        var close = targets.Where(t => Vector2.Distance(t.At, middle) < view.Size.Y * 0.2f).ToList();
        return close.Count >= 3 ? close.Aggregate(Vector2.Zero, (sum, t) => sum + t.At) / close.Count : null;
    }

    // A hint about the selector (or the yard's word before it) is up: the tutorial skill follows it by hand.
    private static bool HintOnTheSelector(ScreenView view) =>
        view.Texts.Any(t => t.Text.Contains(TutorialSkill.SelectorHint, StringComparison.Ordinal)
            || t.Text.Contains(TutorialSkill.SelectorHeldHint, StringComparison.Ordinal)
            || t.Text.Contains(TutorialSkill.FenceHint, StringComparison.Ordinal));

    // The selector is offered and the no-molotov marker does not cover it.
    private bool CanSwitchToMolotov() =>
        UiShown("Molotov Icon") && !UiShown("No Molotov");

    private bool CardShown(string name) => UiShown(name);

    private bool UiShown(string name) =>
        world.Scenes.FindObjectsOfType<RectTransform>().Any(t => t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy && CanvasGroup.AlphaAt(t.SceneObject) > 0.5f);

    private void PressKey(Finger finger, DeadRoute.Engine.Input.Key key)
    {
        world.Input.QueueKey(key, down: true);
        finger.Wait(1);
        finger.Then(() => world.Input.QueueKey(key, down: false));
        finger.Pause = 20;
    }

    private bool FightScreenUp() =>
        world.Scenes.FindObjectsOfType<Button>().Any(b => b.SceneObject.Name == "Reload" && b.SceneObject.ActiveInHierarchy);

    // Standing enemies in front of the camera, in screen pixels: for each, the head where the eye meets it, else
    // the chest, as a player short of rounds aims.
    private List<(Collider Head, Vector2 At)> StandingEnemies(ScreenView view, Camera camera, int layers)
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

            // The middle of the drawn head, not the bone's root at the neck: a round there does twice a chest's.
            var skull = collider.Transform.TransformPoint(collider.Center);
            foreach (var part in new[] { skull, chest })
            {
                var toPart = part - eye;
                if (!Physics.Raycast(eye, Vector3.Normalize(toPart), out var hit, toPart.Length() + 0.3f, layers, QueryTriggerInteraction.Ignore)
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

    // A barrel in view with two or more of them standing round it: one shot there does the work of many.
    private Collider? BarrelAmong(List<(Collider Head, Vector2 At)> targets, Camera camera, ScreenView view)
    {
        foreach (var collider in world.Scenes.FindObjectsOfType<Collider>())
        {
            if (!collider.SceneObject.CompareTag("Barrel") || !collider.SceneObject.ActiveInHierarchy || Visible(camera, collider, view) is null)
            {
                continue;
            }

            var near = targets.Count(t => Vector3.Distance(t.Head.Transform.Root.Position, collider.Transform.Position) < BarrelReach);
            if (near >= 2)
            {
                return collider;
            }
        }

        return null;
    }

    // Where the middle of a thing shows on screen, if the eye meets it first.
    private static Vector2? Visible(Camera camera, Collider thing, ScreenView view)
    {
        var eye = camera.Transform.Position;
        var at = thing.Transform.Position + new Vector3(0f, 0.5f, 0f);
        var toIt = at - eye;
        if (!Physics.Raycast(eye, Vector3.Normalize(toIt), out var hit, toIt.Length() + 0.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            || !ReferenceEquals(hit.Collider, thing))
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(at);
        var point = new Vector2(screen.X, screen.Y);
        return screen.Z > camera.NearClipPlane && view.Inside(point) ? point : null;
    }

    private float? HealthShare() => HealthBar(world);

    /// <summary>How full the health bar is drawn (0 to 1), or null while it is not on screen.</summary>
    public static float? HealthBar(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var slider in world.Scenes.FindObjectsOfType<Slider>())
        {
            if (slider.SceneObject.Name == "Bar" && slider.Transform.Parent?.SceneObject.Name == "Health" && slider.SceneObject.ActiveInHierarchy)
            {
                return slider.NormalizedValue;
            }
        }

        return null;
    }

    private string? ClipText() => LabelText("Clip");

    private string? LabelText(string name)
    {
        foreach (var label in world.Scenes.FindObjectsOfType<TextLabel>())
        {
            if (label.SceneObject.Name == name && label.SceneObject.ActiveInHierarchy && CanvasGroup.AlphaAt(label.SceneObject) > 0.5f)
            {
                return label.Text;
            }
        }

        return null;
    }
}
