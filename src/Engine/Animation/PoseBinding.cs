/*
 * Maps animation curves onto numbered targets, each a transform paired with one property, so that
 * poses can be sampled, blended and written back as plain arrays. Slot i of a pose belongs to
 * target i, and the target list only grows, so an index stays valid once given out. Clips are
 * bound first with AddClip, extra rotations with AddRotation; poses are then sized by NewPose or
 * EnsureSize, filled by Sample, mixed by Blend and written to the scene by Apply or ApplyKeyed.
 * Binding something new can make existing poses too short, so they need EnsureSize again.
 */
using System.Numerics;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Animation;

/// <summary>
/// The objects and properties a set of clips drives under one root, with their values when bound (the
/// rest pose). A pose is one <see cref="Vector4"/> per target: positions, scales and colours as they are,
/// rotations as quaternions, alpha in X.
/// </summary>
internal sealed class PoseBinding
{
    private readonly Transform _root;
    private readonly List<Target> _targets = [];
    /// <summary>
    /// Finds a target by the path text a curve uses. Several paths may lead to one index, while
    /// _byTransform holds one entry per object and property.
    /// </summary>
    private readonly Dictionary<(string Path, ClipProperty Property), int> _index = [];
    /// <summary>
    /// Entry i of a map is the target of the clip's curve i, or -1 when it couldn't be resolved.
    /// Maps are built once per clip object, so reordering a clip's curves after binding would send
    /// values to the wrong targets.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _clipMaps = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Transform Transform, ClipProperty Property), int> _byTransform = [];
    /// <summary>
    /// Remembers what has been warned about: a bare path for a missing object, or path#property for
    /// an object with nothing to colour.
    /// </summary>
    private readonly HashSet<string> _missing = [];
    /// <summary>
    /// Runs parallel to _targets and is resized with it in Add.
    /// </summary>
    private Vector4[] _rest = [];

    public PoseBinding(Transform root) => _root = root;

    public int Count => _targets.Count;

    public ReadOnlySpan<Vector4> Rest => _rest;

    /// <summary>Resolves every curve of <paramref name="clip"/>; unresolved paths warn once and are skipped.</summary>
    public void AddClip(AnimationClip clip)
    {
        if (_clipMaps.ContainsKey(clip))
        {
            return;
        }

        var map = new int[clip.Curves.Count];
        for (var i = 0; i < clip.Curves.Count; i++)
        {
            var curve = clip.Curves[i];
            map[i] = Resolve(curve.Path, curve.Property, clip.Name);
        }

        _clipMaps[clip] = map;
    }

    /// <summary>Makes sure a transform's rotation is part of the pose, so it is rewritten every evaluation.</summary>
    public void AddRotation(Transform transform)
    {
        // The target is added without a path. A clip that later names the same transform still
        // reaches it, because Resolve also checks _byTransform.
        if (!_byTransform.ContainsKey((transform, ClipProperty.Rotation)))
        {
            Add(null, new Target(transform, ClipProperty.Rotation, null, null, null));
        }
    }

    public Vector4[] NewPose()
    {
        var pose = new Vector4[_targets.Count];
        _rest.AsSpan().CopyTo(pose);
        return pose;
    }

    public void EnsureSize(ref Vector4[] pose)
    {
        // A pose of the wrong size is replaced by a fresh rest pose, so the values it held are
        // lost.
        if (pose.Length != _targets.Count)
        {
            pose = NewPose();
        }
    }

    /// <summary>
    /// CopyTo throws if the pose is shorter than the rest pose, so size it with EnsureSize after
    /// binding anything new.
    /// </summary>
    public void ResetToRest(Vector4[] pose) => _rest.AsSpan().CopyTo(pose);

    /// <summary>Writes the clip's values at <paramref name="time"/> seconds over <paramref name="pose"/>.</summary>
    public void Sample(AnimationClip clip, float time, Vector4[] pose)
    {
        if (!_clipMaps.TryGetValue(clip, out var map))
        {
            // Unbound clips are bound by the caller (AddClip, then a pose of the new size).
            return;
        }

        for (var i = 0; i < map.Length; i++)
        {
            var target = map[i];
            // Skips unresolved curves and targets bound after this pose was made. Slots without a
            // curve keep what the pose already held.
            if (target < 0 || target >= pose.Length)
            {
                continue;
            }

            var value = clip.Curves[i].Sample(time);
            // Rotation curves store Euler angles in X, Y and Z, but pose slots hold quaternions,
            // so the angles are converted here.
            pose[target] = _targets[target].Property == ClipProperty.Rotation ? ToVector(MathUtil.Euler(value.X, value.Y, value.Z)) : value;
        }
    }

    /// <summary><paramref name="into"/> = a mixed with b by <paramref name="t"/> (0 gives a).</summary>
    public void Blend(Vector4[] a, Vector4[] b, float t, Vector4[] into)
    {
        var n = Math.Min(Math.Min(a.Length, b.Length), into.Length);
        for (var i = 0; i < n; i++)
        {
            // Rotations are turned along the arc, since mixing quaternion components one by one
            // wouldn't keep unit length. Other values mix linearly: 2 and 6 at t = 0.25 give 3.
            // Each slot is read before it is written, so the output may be one of the inputs.
            into[i] = _targets[i].Property == ClipProperty.Rotation
                ? ToVector(Quaternion.Slerp(ToQuaternion(a[i]), ToQuaternion(b[i]), t))
                : Vector4.Lerp(a[i], b[i], t);
        }
    }

    public void Apply(Vector4[] pose)
    {
        var n = Math.Min(pose.Length, _targets.Count);
        for (var i = 0; i < n; i++)
        {
            ApplyOne(i, pose[i]);
        }
    }

    /// <summary>Writes only the targets that <paramref name="clip"/> has curves for.</summary>
    public void ApplyKeyed(AnimationClip clip, Vector4[] pose)
    {
        if (!_clipMaps.TryGetValue(clip, out var map))
        {
            return;
        }

        foreach (var i in map)
        {
            if (i >= 0 && i < pose.Length)
            {
                ApplyOne(i, pose[i]);
            }
        }
    }

    private void ApplyOne(int i, Vector4 v)
    {
        var target = _targets[i];
        switch (target.Property)
        {
            case ClipProperty.Position:
                target.Transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case ClipProperty.Rotation:
                target.Transform!.LocalRotation = ToQuaternion(v);
                break;
            case ClipProperty.Scale:
                target.Transform!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case ClipProperty.Color:
                var color = new Color(v.X, v.Y, v.Z, v.W);
                // An IAnimatedColor component takes precedence over the renderer's material. Read
                // uses the same order, so the rest value comes from the place that is written.
                if (target.Color is not null)
                {
                    target.Color.AnimatedColor = color;
                }
                else if (target.Renderer is not null)
                {
                    target.Renderer.Material.Color = color;
                }

                break;
            case ClipProperty.Alpha:
                // Falls back from a dedicated alpha to the colour component and then the material,
                // changing only the alpha of a colour. A Color target on the same object also
                // writes that alpha, and in Apply the target bound later wins.
                if (target.Alpha is not null)
                {
                    target.Alpha.AnimatedAlpha = v.X;
                }
                else if (target.Color is not null)
                {
                    target.Color.AnimatedColor = target.Color.AnimatedColor.WithAlpha(v.X);
                }
                else if (target.Renderer is not null)
                {
                    target.Renderer.Material.Color = target.Renderer.Material.Color.WithAlpha(v.X);
                }

                break;
        }
    }

    public static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQuaternion(Vector4 v)
    {
        var q = new Quaternion(v.X, v.Y, v.Z, v.W);
        // An all-zero slot has no direction and normalizing it would give NaN, so lengths below
        // about 1e-6 count as no rotation.
        return q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private int Resolve(string path, ClipProperty property, string clipName)
    {
        var key = (path, property);
        if (_index.TryGetValue(key, out var existing))
        {
            return existing;
        }

        var transform = Find(path);
        if (transform is null)
        {
            if (_missing.Add(path))
            {
                Log.Warning($"Clip '{clipName}' animates '{path}', which is not under '{_root.SceneObject.Name}'.");
            }

            return -1;
        }

        if (_byTransform.TryGetValue((transform, property), out var same))
        {
            // One object named two ways ("chest", "hips/spine/chest") is still one target.
            _index[key] = same;
            return same;
        }

        var o = transform.SceneObject;
        var target = new Target(transform, property, o.GetComponent<MeshRenderer>(), o.GetComponent<IAnimatedColor>(), o.GetComponent<IAnimatedAlpha>());
        // The "or" joins the two property patterns, so the null checks apply to Color and Alpha
        // alike. Position, rotation and scale need no component beyond the transform.
        if (property is ClipProperty.Color or ClipProperty.Alpha && target.Renderer is null && target.Color is null && target.Alpha is null)
        {
            if (_missing.Add(path + "#" + property))
            {
                Log.Warning($"Clip '{clipName}' animates the {property} of '{path}', which has nothing to colour.");
            }

            return -1;
        }

        return Add(key, target);
    }

    private int Add((string, ClipProperty)? key, Target target)
    {
        var index = _targets.Count;
        _targets.Add(target);
        if (key is { } k)
        {
            _index[k] = index;
        }

        _byTransform[(target.Transform!, target.Property)] = index;
        Array.Resize(ref _rest, _targets.Count);
        // The rest value is read from the scene at the moment of binding, so a target bound after
        // clips have moved it records the moved value as its rest.
        _rest[index] = Read(target);
        return index;
    }

    private static Vector4 Read(Target target)
    {
        var t = target.Transform!;
        switch (target.Property)
        {
            case ClipProperty.Position:
                return new Vector4(t.LocalPosition, 0f);
            case ClipProperty.Rotation:
                return ToVector(t.LocalRotation);
            case ClipProperty.Scale:
                return new Vector4(t.LocalScale, 0f);
            case ClipProperty.Color:
                var c = target.Color?.AnimatedColor ?? target.Renderer?.Material.Color ?? Color.White;
                return new Vector4(c.R, c.G, c.B, c.A);
            default:
                var alpha = target.Alpha?.AnimatedAlpha ?? target.Color?.AnimatedColor.A ?? target.Renderer?.Material.Color.A ?? 1f;
                return new Vector4(alpha, 0f, 0f, 0f);
        }
    }

    /// <summary>
    /// An empty path means the root, a name without a slash is searched for at any depth, and a
    /// path with slashes is followed from the root one child at a time. "spine/chest" therefore
    /// fails if spine is not directly under the root, though "chest" alone is found.
    /// </summary>
    private Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return _root;
        }

        if (!path.Contains('/', StringComparison.Ordinal))
        {
            return _root.FindDeep(path);
        }

        var t = _root;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(part);
            if (t is null)
            {
                return null;
            }
        }

        return t;
    }

    /// <summary>
    /// The last three are null for targets added by AddRotation, which needs only the transform.
    /// </summary>
    private readonly record struct Target(Transform? Transform, ClipProperty Property, MeshRenderer? Renderer, IAnimatedColor? Color, IAnimatedAlpha? Alpha);
}
