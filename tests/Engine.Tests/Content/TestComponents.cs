/*
 * Supplies the components, configuration assets and value types that content tests name in their
 * JSON. Fields marked Authored are the ones data can fill, and Everything collects many kinds of
 * them in one component. Interfaces such as IStep and ISignalLike have several or boxed
 * implementations, so the concrete type has to come from the data. Door and Probe record what is
 * done to them, which lets tests check event calls and lifecycle order, while the exploding types
 * fail in their constructors.
 */
using System.Numerics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Content;

public enum Mood
{
    Calm,
    Angry,
    Hungry,
}

/// <summary>
/// The values are powers of two so that they combine without clashing: Sight with Smell is 1 + 4 =
/// 5.
/// </summary>
[Flags]
public enum Senses
{
    None = 0,
    Sight = 1,
    Hearing = 2,
    Smell = 4,
}

public interface IStep
{
    string Describe();
}

public sealed class WaitStep : IStep
{
    [Authored]
    public int _milliseconds;

    public string Describe() => $"wait {_milliseconds}";
}

public sealed class MoveStep : IStep
{
    [Authored]
    public Transform? _target;

    [Authored]
    public float _speed = 1f;

    /// <summary>
    /// A missing target leaves the name blank instead of throwing, so an untouched step reads "move
    /// to  at 1".
    /// </summary>
    public string Describe() => $"move to {_target?.SceneObject.Name} at {_speed}";
}

public sealed class PatrolData
{
    [Authored]
    public string _name = "";

    [Authored]
    public List<Vector3> _points = [];
}

/// <summary>
/// This name wins over System.Range inside this namespace. As a struct it is copied when read, so
/// code that fills a copy has to store it back into the owning field.
/// </summary>
public struct Range
{
    [Authored]
    public Transform? Anchor;

    [Authored]
    public float Min;

    [Authored]
    public float Max;
}

public sealed class TestConfig : DataAsset
{
    [Authored]
    public int _lives = 3;

    [Authored]
    public List<string> _items = [];

    /// <summary>
    /// A configuration can point to another of its own type, which makes cycles between two assets
    /// possible.
    /// </summary>
    [Authored]
    public TestConfig? _fallback;
}

public sealed class OtherConfig : DataAsset
{
    [Authored]
    public float _value;
}

/// <summary>A component with a field of every kind data can set.</summary>
public sealed class Everything : Component
{
    [Authored]
    public int _int;

    [Authored]
    public long _long;

    [Authored]
    public byte _byte;

    [Authored]
    public float _float;

    [Authored]
    public double _double;

    [Authored]
    public bool _bool;

    [Authored]
    public string? _string;

    [Authored]
    public Mood _mood;

    [Authored]
    public Senses _senses;

    [Authored]
    public Vector2 _vector2;

    [Authored]
    public Vector3 _vector3;

    [Authored]
    public Vector4 _vector4;

    /// <summary>
    /// The default Quaternion is all zeros, which is no rotation, so the field starts from
    /// Identity.
    /// </summary>
    [Authored]
    public Quaternion _rotation = Quaternion.Identity;

    [Authored]
    public Color _color;

    [Authored]
    public int? _nullableInt;

    [Authored]
    public int[] _array = [];

    [Authored]
    public List<string> _list = [];

    [Authored]
    public Dictionary<string, int> _byName = [];

    [Authored]
    public Dictionary<Mood, float> _byMood = [];

    [Authored]
    public Dictionary<int, string> _byNumber = [];

    [Authored]
    public SceneObject? _object;

    [Authored]
    public Transform? _transform;

    [Authored]
    public Door? _door;

    /// <summary>
    /// Door implements this interface, so a reference can be matched by interface as well as by
    /// concrete class.
    /// </summary>
    [Authored]
    public IOpenable? _openable;

    [Authored]
    public List<SceneObject> _objects = [];

    [Authored]
    public IStep? _step;

    [Authored]
    public List<IStep> _steps = [];

    [Authored]
    public PatrolData _patrol = new();

    [Authored]
    public Range _range;

    /// <summary>
    /// The bounds start away from zero, which makes it visible whether data that names only one of
    /// them keeps the other.
    /// </summary>
    [Authored]
    public Range _presetRange = new() { Min = -5, Max = 5 };

    [Authored]
    public TestConfig? _config;

    [Authored]
    public AssetReference? _reference;

    [Authored]
    public AssetReference<TestConfig>? _typedReference;

    [Authored]
    public AuthoredEvent _event = new();

    [Authored]
    public Type? _type;

    public int NotAuthored;
}

public interface IOpenable
{
    bool IsOpen { get; }
}

public sealed class Door : Component, IOpenable
{
    [Authored]
    public float _speed = 1f;

    /// <summary>
    /// A Door in data needs a key, written in its own entry or inherited from a template.
    /// </summary>
    [Authored(Required = true)]
    public string _key = "";

    public bool IsOpen { get; private set; }

    /// <summary>
    /// The four methods that write here take a string, an int, a float and a bool, so a test can
    /// read back how an argument was converted: Knock(3) adds "knock x3".
    /// </summary>
    public List<string> Log { get; } = [];

    public void Open() => IsOpen = true;

    public void Say(string text) => Log.Add(text);

    public void Knock(int times) => Log.Add($"knock x{times}");

    public void Push(float force) => Log.Add($"push {force}");

    public void Lock(bool locked) => Log.Add($"lock {locked}");

    public int Explode() => throw new InvalidOperationException("boom");
}

/// <summary>Counts its lifecycle calls and whether it was injected first.</summary>
public sealed class Probe : Component
{
    [Authored]
    public Probe? _other;

    public bool Injected { get; set; }

    public bool OtherInjectedWhenCreated { get; private set; }

    public int Created { get; private set; }

    /// <summary>
    /// Takes a snapshot of the other probe at this moment. If that probe is injected only later, or
    /// there is none, the result stays false. The counter exposes a second call.
    /// </summary>
    protected internal override void OnCreate()
    {
        Created++;
        OtherInjectedWhenCreated = _other?.Injected ?? false;
    }
}

public interface ISignalLike;

/// <summary>A signal record authored in data through its backing fields.</summary>
public readonly record struct FadeSignal([field: Authored] bool IsActive, [field: Authored] string Reason) : ISignalLike;

public sealed class SignalHolder : Component
{
    /// <summary>
    /// FadeSignal is a struct, so it is boxed when stored in this field or in the list below.
    /// </summary>
    [Authored]
    public ISignalLike? _signal;

    [Authored]
    public List<ISignalLike> _signals = [];
}

public sealed class Exploding : Component
{
    /// <summary>
    /// Throws before an object exists, so creation fails ahead of any work on its fields.
    /// </summary>
    public Exploding() => throw new InvalidOperationException("exploded while built");
}

public sealed class ExplodingStep : IStep
{
    public ExplodingStep() => throw new InvalidOperationException("step exploded");

    public string Describe() => "never";
}
