namespace DeadRoute.Engine.Assets;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>The other loaded scenes (not the persistent one) are unloaded when the new one is activated.</summary>
    Single,

    /// <summary>The scene is added beside those already loaded.</summary>
    Additive,
}
