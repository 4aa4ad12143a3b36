using DeadRoute.Engine.Scenes;

namespace DeadRoute.Engine.Audio;

/// <summary>The ears of the scene: positional sounds are heard from the first running listener (else from the main camera).</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.Of(World).AddListener(this);

    protected internal override void OnDisable() => World.GetService<AudioSystem>()?.RemoveListener(this);
}
