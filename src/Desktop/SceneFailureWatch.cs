using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;

namespace DeadRoute.Desktop;

/// <summary>
/// Remembers the first scene of the game that failed to load on its content — the start scene or a level —
/// so that the program reports it as validate would and exits, instead of leaving the player on a loading
/// screen that never ends.
/// </summary>
internal sealed class SceneFailureWatch : IDisposable
{
    private readonly AssetCatalogue? _catalogue;

    public SceneFailureWatch(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _catalogue = world.GetService<AssetCatalogue>();
        if (_catalogue is not null)
        {
            _catalogue.SceneLoadFailed += OnFailed;
        }
    }

    /// <summary>The first failure, or null.</summary>
    public ContentException? Failure { get; private set; }

    public void Dispose()
    {
        if (_catalogue is not null)
        {
            _catalogue.SceneLoadFailed -= OnFailed;
        }
    }

    private void OnFailed(string key, ContentException error) => Failure ??= error;
}
