using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Physics;
using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Tests.Content;

/// <summary>A reference wrapper whose reference alone may stand for it, as the game's load contracts are.</summary>
public sealed class SoundContract
{
    [Authored(Required = true, Shorthand = true)]
    public AssetReference _assetReference = new();

    [Authored]
    public float _volume = 1f;
}

/// <summary>A shorthand beside a required field: the short form cannot be enough.</summary>
public sealed class NeedsBoth
{
    [Authored(Shorthand = true)]
    public string _first = string.Empty;

    [Authored(Required = true)]
    public int _second;
}

/// <summary>A component with the values the readable forms are about.</summary>
public sealed class Emitter : Component
{
    [Authored]
    public SoundContract? Sound;

    [Authored]
    public List<SoundContract> Sounds = [];

    [Authored]
    public LayerMask Mask = LayerMask.Everything;

    [Authored]
    public NeedsBoth? Pair;

    [Authored]
    public TestConfig? Config;

    [Authored]
    public float Range = 5f;

    [Authored]
    public string Label = "emitter";

    [Authored(Required = true)]
    public int Channel;

    [Authored]
    public SceneObject? Target;
}
