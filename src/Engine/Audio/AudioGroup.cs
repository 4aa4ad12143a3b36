namespace DeadRoute.Engine.Audio;

/// <summary>The volume group a source plays in; both sit under the master volume.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
