/*
 * Rigs a figure once into a list of bones sorted parents first, then moves poses between animation
 * and physics according to the current state. Each frame has three hooks: BeforeAnimation resets
 * local poses that the animator may overwrite, AfterAnimation decides what the transforms finally
 * show, and Pin runs before a physics solve to steer the bodies. AfterAnimation records the
 * targets that Pin later chases, so a partly pinned bone is not pulled until one such frame has
 * passed. State changes go through Apply, which sets the body flags and captures the poses needed
 * for holding or blending. Joint type, limits and default masses come from matching words in bone
 * names.
 */
using System.Numerics;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Time;

namespace DeadRoute.Engine.Physics;

/// <summary>
/// Turns a figure's bone colliders (descendants with a solid collider) into jointed rigid bodies. While
/// <see cref="RagdollState.Alive"/> the animation drives the bones and the bodies follow it with the pin (fully at
/// pin weight 1: hit boxes that rays, overlaps and triggers find but that push nothing and cost the solver nothing;
/// below 1 the bones are physical and drawn back to the
/// animated pose, so hits make them sway). <see cref="Kill"/> lets the body fall limp; back to alive, the bones
/// blend from where they lie to the animated pose. Bones missing a rigid body or a joint get one, shaped by the
/// bone's name (knees and elbows hinge, the rest swing and twist); the figure never collides with itself.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>
    /// Shared by every instance and raised atomically, so each ragdoll takes its own number; the
    /// first one gets 1.
    /// </summary>
    private static int _nextGroup;

    /// <summary>State when the figure starts.</summary>
    [Authored]
    public RagdollState StartState = RagdollState.Alive;

    /// <summary>How strongly bones follow the animated pose while alive, 0 to 1.</summary>
    [Authored]
    public float PinWeight = 1f;

    /// <summary>Exponent on the pin weight (1 to 8): the share of the gap to the animated pose closed each step is PinWeight^PinPower.</summary>
    [Authored]
    public float PinPower = 4f;

    /// <summary>Mass shared among bones that get a rigid body from the ragdoll, by their names.</summary>
    [Authored]
    public float TotalMass = 70f;

    /// <summary>Seconds over which revived bones return to the animated pose.</summary>
    [Authored]
    public float ReviveBlendTime = 0.3f;

    /// <summary>
    /// Sorted by depth in Rig. Joint building and the loops that write world poses rely on a parent
    /// coming before its children.
    /// </summary>
    private readonly List<Bone> _bones = [];
    private readonly List<Rigidbody> _bodies = [];
    private readonly int _group = Interlocked.Increment(ref _nextGroup);
    private RagdollState _state;
    private bool _rigged;
    /// <summary>
    /// Set once code assigns State, so that OnStart keeps that choice instead of overwriting it
    /// with StartState.
    /// </summary>
    private bool _stateChosen;
    /// <summary>
    /// Seconds elapsed in the revive blend; a negative value means no blend is running.
    /// </summary>
    private float _blend = -1;
    private IDisposable? _beforeAnimation;
    private IDisposable? _afterAnimation;
    private PhysicsWorld? _physics;

    public RagdollState State
    {
        // Before rigging and before any assignment, the authored StartState is reported, because
        // _state has not been filled from it yet.
        get => _rigged || _stateChosen ? _state : StartState;
        set
        {
            // Assigning the same state again does nothing once rigged; otherwise a repeated Frozen
            // would capture a new pose to hold.
            if (_rigged && value == _state)
            {
                return;
            }

            var previous = _state;
            _state = value;
            _stateChosen = true;
            // Before rigging there are no bodies to switch, so the value is only stored and
            // OnStart applies it.
            if (_rigged)
            {
                Apply(previous);
            }
        }
    }

    /// <summary>The bones' rigid bodies, parents before children.</summary>
    public IReadOnlyList<Rigidbody> Bones
    {
        get
        {
            // Rigs on demand, so a caller that reads the list before OnStart still gets the
            // bodies; later calls return at once.
            Rig();
            return _bodies;
        }
    }

    /// <summary>Alias of <see cref="PinPower"/> for code that speaks of pin power.</summary>
    public float PinPow
    {
        get => PinPower;
        set => PinPower = value;
    }

    /// <summary>The pinning actually applied each step, 0 to 1.</summary>
    public float EffectivePin => MathF.Pow(Math.Clamp(PinWeight, 0f, 1f), Math.Clamp(PinPower, 1f, 8f));

    /// <summary>Lets the body fall limp.</summary>
    public void Kill() => State = RagdollState.Dead;

    /// <summary>Holds the bones where they are now.</summary>
    public void Freeze() => State = RagdollState.Frozen;

    protected internal override void OnEnable()
    {
        _physics = PhysicsWorld.Of(World);
        _physics.BeforeSolve += Pin;
        // The two orders bracket the animator: -50 restores poses before it writes them, and 1000
        // reads its result afterwards. An animating system outside that range would have its pose
        // missed or overwritten.
        _beforeAnimation = World.AddSystem(LoopStage.Animation, BeforeAnimation, order: -50);
        _afterAnimation = World.AddSystem(LoopStage.Animation, AfterAnimation, order: 1000);
        // On a later enable the rig still exists, so only the flags are set again. Passing the
        // current state as the previous one keeps a revive blend from starting.
        if (_rigged)
        {
            Apply(_state);
        }
    }

    protected internal override void OnStart()
    {
        if (!_stateChosen)
        {
            _state = StartState;
        }

        Rig();
        // Alive is passed as the previous state so that a figure starting alive goes straight to
        // its animated pose, with no blend.
        Apply(RagdollState.Alive);
    }

    protected internal override void OnDisable()
    {
        if (_physics is not null)
        {
            // The step hook and both systems must be released here, since OnEnable registers them
            // again and would otherwise run them twice. The rig itself is kept.
            _physics.BeforeSolve -= Pin;
        }

        _beforeAnimation?.Dispose();
        _afterAnimation?.Dispose();
        _beforeAnimation = _afterAnimation = null;
    }

    private void Rig()
    {
        if (_rigged)
        {
            return;
        }

        // Set before the work begins, so a nested call returns early and components are never
        // added twice.
        _rigged = true;
        var root = Transform;
        // Read once in the pose the figure has while rigging; the hinge axes built below are
        // derived from it.
        var right = root.Right;
        Collect(root, root);
        // A parent's depth is always smaller than its child's, so ascending order is enough; the
        // order among bones of equal depth does not matter.
        _bones.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        var bySize = new Dictionary<Transform, Bone>();
        foreach (var bone in _bones)
        {
            bySize[bone.Transform] = bone;
        }

        foreach (var bone in _bones)
        {
            var obj = bone.Transform.SceneObject;
            var kind = KindOf(obj.Name);
            var rigidbody = obj.GetComponent<Rigidbody>();
            if (rigidbody is null)
            {
                rigidbody = obj.AddComponent<Rigidbody>();
                // Shares are not rescaled to add up to 1, so the figure's real mass depends on
                // which bones exist. With 70, a lower arm gets 70 × 0.02 = 1.4. The 0.2 floor
                // keeps tiny bones from becoming too light: a hand at a total of 10 would get 0.1
                // and is raised to 0.2.
                rigidbody.Mass = MathF.Max(TotalMass * MassShare(obj.Name), 0.2f);
                rigidbody.AngularDrag = 0.5f;
            }

            bone.Body = rigidbody;
            _bodies.Add(rigidbody);
            var parent = ParentBone(bone.Transform, bySize);
            // A bone with no bone above it is left without a joint, and a joint already on the
            // object keeps its own settings. The parent's Body is already set here because of the
            // sort.
            if (parent is not null && obj.GetComponent<RagdollJoint>() is null)
            {
                var joint = obj.AddComponent<RagdollJoint>();
                joint.ConnectedBody = parent.Body;
                joint.Kind = kind;
                if (kind == RagdollJointKind.Hinge)
                {
                    // Knees fold backwards and elbows forwards about the figure's right axis.
                    var flexAxis = IsLeg(obj.Name) ? right : -right;
                    joint.Axis = bone.Transform.InverseTransformDirection(flexAxis);
                    joint.HingeMin = -5f;
                    joint.HingeMax = 130f;
                }
                else
                {
                    // Twist turns about the bone's length and swing tilts away from it, so the
                    // axis must follow the length, expressed in the bone's own space.
                    joint.Axis = bone.Transform.InverseTransformDirection(LengthDirection(bone, bySize));
                    joint.SwingLimit = IsSpine(obj.Name) ? 25f : 50f;
                    joint.TwistMin = -25f;
                    joint.TwistMax = 25f;
                }
            }
        }

        // Local poses are saved as the figure stands at rigging time; BeforeAnimation starts
        // revive frames from them.
        foreach (var bone in _bones)
        {
            bone.RestPosition = bone.Transform.LocalPosition;
            bone.RestRotation = bone.Transform.LocalRotation;
        }
    }

    private void Collect(Transform t, Transform root)
    {
        foreach (var child in t.Children)
        {
            var obj = child.SceneObject;
            // A nested ragdoll rigs its own bones, so its whole subtree is skipped here.
            if (obj.GetComponent<Ragdoll>() is not null)
            {
                continue;
            }

            foreach (var component in obj.Components)
            {
                if (component is Collider { IsTrigger: false })
                {
                    var depth = 0;
                    // Counts the steps up to the root: a direct child gets 1, a grandchild 2.
                    // Objects without a collider in between still count.
                    for (var p = child; p != root && p is not null; p = p.Parent)
                    {
                        depth++;
                    }

                    _bones.Add(new Bone(child, depth));
                    // One solid collider is enough; stopping here keeps an object with several
                    // from being listed twice.
                    break;
                }
            }

            // Recurses whether or not this child is a bone, so bones below plain grouping objects
            // are found too.
            Collect(child, root);
        }
    }

    private static Bone? ParentBone(Transform bone, Dictionary<Transform, Bone> bones)
    {
        // Climbs past objects that are not bones, so a joint links to the nearest bone above
        // rather than to the direct parent.
        for (var p = bone.Parent; p is not null; p = p.Parent)
        {
            if (bones.TryGetValue(p, out var parent))
            {
                return parent;
            }
        }

        return null;
    }

    private static Vector3 LengthDirection(Bone bone, Dictionary<Transform, Bone> bones)
    {
        foreach (var child in bone.Transform.Children)
        {
            // Takes the first direct child that is a bone and lies more than 0.001 away (1e-6 is
            // the squared distance); a closer one gives no reliable direction to normalize. The
            // fallbacks are the collider's offset, then the bone's up axis.
            if (bones.ContainsKey(child) && (child.Position - bone.Transform.Position).LengthSquared() > 1e-6f)
            {
                return Vector3.Normalize(child.Position - bone.Transform.Position);
            }
        }

        if (bone.Transform.SceneObject.GetComponent<Collider>() is { } collider && collider.Center.LengthSquared() > 1e-6f)
        {
            return Vector3.Normalize(bone.Transform.TransformDirection(collider.Center));
        }

        return bone.Transform.Up;
    }

    private void Apply(RagdollState previous)
    {
        var pinned = EffectivePin >= 0.999f;
        foreach (var bone in _bones)
        {
            var rigidbody = bone.Body!;
            switch (_state)
            {
                case RagdollState.Alive:
                    // Full pinning makes the body kinematic and query-only; any weaker pin leaves
                    // it dynamic, with gravity off so that it does not sag from the pose.
                    rigidbody.IsKinematic = pinned;
                    rigidbody.UseGravity = false;
                    rigidbody.QueryOnly = pinned;
                    break;
                case RagdollState.Dead:
                    rigidbody.IsKinematic = false;
                    rigidbody.UseGravity = true;
                    rigidbody.QueryOnly = false;
                    // A sleeping body would otherwise ignore the switch to dynamic with gravity
                    // and hang where it was.
                    rigidbody.WakeUp();
                    break;
                default:
                    rigidbody.IsKinematic = true;
                    rigidbody.QueryOnly = false;
                    // World poses are kept, because AfterAnimation writes them back each frame
                    // over whatever the animator did.
                    bone.HeldPosition = bone.Transform.Position;
                    bone.HeldRotation = bone.Transform.Rotation;
                    break;
            }
        }

        // Coming back from another state, the blend starts from where the bones lie now, captured
        // before the animator moves them again.
        if (_state == RagdollState.Alive && previous != RagdollState.Alive)
        {
            foreach (var bone in _bones)
            {
                bone.HeldPosition = bone.Transform.Position;
                bone.HeldRotation = bone.Transform.Rotation;
            }

            _blend = 0;
        }
    }

    // Physics step: keep the group tag on the bodies and draw pinned bones toward the animated pose.
    private void Pin(float dt)
    {
        foreach (var bone in _bones)
        {
            // A rigidbody may have no physics body at this moment, so the tag is written every
            // step rather than once at rigging. This comes before the state check, so dead and
            // frozen figures are tagged too.
            if (bone.Body?.Body is { } body)
            {
                body.Group = _group;
            }
        }

        // Colliders on the ragdoll's own object are not bones, as Collect looks only at
        // descendants, so those with their own body are tagged separately.
        foreach (var collider in SceneObject.Components)
        {
            if (collider is Collider { Body: { } own })
            {
                own.Group = _group;
            }
        }

        if (_state != RagdollState.Alive || !IsActiveAndEnabled)
        {
            return;
        }

        var pin = EffectivePin;
        var pinned = pin >= 0.999f;
        foreach (var bone in _bones)
        {
            var rigidbody = bone.Body!;
            // PinWeight and PinPower can change while running, so the mode is worked out again
            // each step and the flag is written only when it differs.
            if (rigidbody.IsKinematic != pinned)
            {
                rigidbody.IsKinematic = pinned;
            }

            rigidbody.QueryOnly = pinned;

            if (pinned || rigidbody.Body is not { IsDynamic: true } body || !bone.HasTarget)
            {
                continue;
            }

            var j = body.J;
            Vector3 position = j.Position;
            Quaternion rotation = j.Orientation;
            Vector3 velocity = j.Velocity;
            Vector3 angular = j.AngularVelocity;
            // This velocity would close the whole gap in one step; the lerp takes the pin's share
            // of it. With a gap of 0.1, dt 0.02 and pin 0.0625, the wanted speed is 5, and a
            // resting body gets 0.3125, covering 0.00625 or 6.25% of the gap.
            var wantedVelocity = (bone.TargetPosition - position) / dt;
            var wantedAngular = AngularVelocity(rotation, bone.TargetRotation, dt);
            j.Velocity = Vector3.Lerp(velocity, wantedVelocity, pin);
            j.AngularVelocity = Vector3.Lerp(angular, wantedAngular, pin);
            body.Wake();
        }
    }

    private void BeforeAnimation()
    {
        if (_state == RagdollState.Alive && _blend < 0 && EffectivePin < 0.999f)
        {
            // The transforms show physics; give the animation back the pose it last set, which it may now change.
            foreach (var bone in _bones)
            {
                if (bone.HasTarget)
                {
                    bone.Transform.LocalPosition = bone.AnimatedPosition;
                    bone.Transform.LocalRotation = bone.AnimatedRotation;
                }
            }
        }

        if (_state == RagdollState.Alive && _blend >= 0)
        {
            // Start each blended frame from the rest pose, so without an animator the figure stands up straight.
            foreach (var bone in _bones)
            {
                bone.Transform.LocalPosition = bone.RestPosition;
                bone.Transform.LocalRotation = bone.RestRotation;
            }
        }
    }

    private void AfterAnimation()
    {
        if (!_rigged)
        {
            return;
        }

        switch (_state)
        {
            case RagdollState.Dead:
                foreach (var bone in _bones)
                {
                    if (bone.Body?.Body is { IsDynamic: true } body)
                    {
                        PhysicsWorld.WritePose(body);
                    }
                }

                break;
            case RagdollState.Frozen:
                foreach (var bone in _bones)
                {
                    // Parents are set first; moving one later would carry its already placed
                    // children away.
                    bone.Transform.SetPositionAndRotation(bone.HeldPosition, bone.HeldRotation);
                }

                break;
            default:
                AfterAnimationAlive();
                break;
        }
    }

    private void AfterAnimationAlive()
    {
        if (_blend >= 0)
        {
            _blend += World.Time.DeltaTime;
            var t = ReviveBlendTime > 0 ? Math.Clamp(_blend / ReviveBlendTime, 0f, 1f) : 1f;
            // Smoothstep eases the blend in and out. At 0.075 of 0.3 seconds, t is 0.25 and the
            // weight 0.15625; at t = 1 it is exactly 1, so the last frame meets the animated pose.
            // A blend time of zero or less finishes at once.
            var smooth = t * t * (3 - (2 * t));
            foreach (var bone in _bones)
            {
                var animatedPosition = bone.Transform.Position;
                var animatedRotation = bone.Transform.Rotation;
                bone.Transform.SetPositionAndRotation(
                    Vector3.Lerp(bone.HeldPosition, animatedPosition, smooth),
                    Quaternion.Slerp(bone.HeldRotation, animatedRotation, smooth));
            }

            if (t >= 1f)
            {
                _blend = -1;
            }

            return;
        }

        // Fully pinned bones already show the animated pose, so there is nothing to record or
        // write back.
        if (EffectivePin >= 0.999f)
        {
            return;
        }

        // Partly pinned: remember the animated pose as the target, then show where physics holds the bones.
        foreach (var bone in _bones)
        {
            // World poses serve Pin, which compares them with bodies; local poses serve
            // BeforeAnimation, which hands them back to the animator. Both must be read before the
            // loop below overwrites the transforms.
            bone.TargetPosition = bone.Transform.Position;
            bone.TargetRotation = bone.Transform.Rotation;
            bone.AnimatedPosition = bone.Transform.LocalPosition;
            bone.AnimatedRotation = bone.Transform.LocalRotation;
            bone.HasTarget = true;
        }

        // Children after parents, so each bone lands where its body is.
        foreach (var bone in _bones)
        {
            if (bone.Body?.Body is { IsDynamic: true } body)
            {
                PhysicsWorld.WritePose(body);
            }
        }
    }

    private static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        // The turn that leads from the current to the wanted orientation, in world axes.
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a non-negative W selects the
        // shorter way round, at most 180 degrees.
        if (delta.W < 0)
        {
            delta = -delta;
        }

        var sin = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        // Almost no turn is left, and dividing by this value to get the axis would blow up.
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }

        // The vector part's length is the sine of half the angle. For 90 degrees about Y, sin and
        // W are both 0.7071, giving 1.5708 radians; with dt 0.02 the result is about 78.5 radians
        // per second about Y.
        var angle = 2f * MathF.Atan2(sin, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
    }

    /// <summary>
    /// Makes name matching ignore case, spaces and underscores: "Lower_Arm L" becomes "LOWERARML".
    /// Other separators, such as dots, stay.
    /// </summary>
    private static string Key(string name) => name.Replace(" ", string.Empty, StringComparison.Ordinal).Replace("_", string.Empty, StringComparison.Ordinal).ToUpperInvariant();

    /// <summary>
    /// Called for hinge bones, where it tells knees from elbows; a hinge name that matches nothing
    /// here bends as an elbow.
    /// </summary>
    private static bool IsLeg(string name)
    {
        var key = Key(name);
        return key.Contains("LEG", StringComparison.Ordinal) || key.Contains("CALF", StringComparison.Ordinal) || key.Contains("SHIN", StringComparison.Ordinal) || key.Contains("KNEE", StringComparison.Ordinal);
    }

    private static bool IsSpine(string name)
    {
        var key = Key(name);
        return key.Contains("SPINE", StringComparison.Ordinal) || key.Contains("CHEST", StringComparison.Ordinal) || key.Contains("NECK", StringComparison.Ordinal);
    }

    private static RagdollJointKind KindOf(string name)
    {
        var key = Key(name);
        // Plain "LEG" or "ARM" is not listed, so a bone called "Left Leg" gets a ball socket,
        // while "Lower Leg" gets a hinge.
        string[] hinges = ["LOWERARM", "FOREARM", "ELBOW", "LOWERLEG", "CALF", "SHIN", "KNEE"];
        return hinges.Any(h => key.Contains(h, StringComparison.Ordinal)) ? RagdollJointKind.Hinge : RagdollJointKind.BallSocket;
    }

    private static float MassShare(string name)
    {
        var key = Key(name);
        (string Part, float Share)[] shares =
        [
            ("HIPS", 0.15f), ("PELVIS", 0.15f), ("SPINE", 0.12f), ("CHEST", 0.12f), ("NECK", 0.02f), ("HEAD", 0.08f),
            ("UPPERARM", 0.03f), ("LOWERARM", 0.02f), ("FOREARM", 0.02f), ("HAND", 0.01f),
            ("UPPERLEG", 0.1f), ("THIGH", 0.1f), ("LOWERLEG", 0.05f), ("CALF", 0.05f), ("FOOT", 0.015f),
        ];
        // The first match wins, so order matters when a name holds two parts: "Neck_Head" takes
        // the neck's 0.02. Names with no match fall back to 0.03.
        foreach (var (part, share) in shares)
        {
            if (key.Contains(part, StringComparison.Ordinal))
            {
                return share;
            }
        }

        return 0.03f;
    }

    private sealed class Bone(Transform transform, int depth)
    {
        public Transform Transform { get; } = transform;

        public int Depth { get; } = depth;

        /// <summary>
        /// Null until Rig assigns it; the loops that use it without a check run over bones that Rig
        /// has filled.
        /// </summary>
        public Rigidbody? Body { get; set; }

        public Vector3 RestPosition { get; set; }

        public Quaternion RestRotation { get; set; } = Quaternion.Identity;

        public Vector3 HeldPosition { get; set; }

        public Quaternion HeldRotation { get; set; } = Quaternion.Identity;

        public Vector3 TargetPosition { get; set; }

        public Quaternion TargetRotation { get; set; } = Quaternion.Identity;

        public Vector3 AnimatedPosition { get; set; }

        public Quaternion AnimatedRotation { get; set; } = Quaternion.Identity;

        /// <summary>
        /// False until the first partly pinned frame has recorded a pose; without it, Pin and
        /// BeforeAnimation would use the zero defaults and drag bones to the origin.
        /// </summary>
        public bool HasTarget { get; set; }
    }
}
