namespace Game.Gameplay;

/// <summary>A composition unit: adds its bindings to the container it was given.</summary>
public interface IInstaller
{
    void InstallBindings();
}
