using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;

namespace Game.Loading;

/// <summary>
/// Replaces the scenes of one level by those of another behind the loading screen, and announces the start
/// (<see cref="LoadingLevelSignal"/> false) and the end (true) of every load. One load runs at a time: a
/// <see cref="LoadScene"/> that arrives while a load is running is ignored, since the running load already
/// brings a freshly loaded level and the requests that can overlap (a reload pressed during a load) ask for
/// nothing more.
/// </summary>
public sealed class LoadingManager
{
    /// <summary>Sound played while the loading screen is up.</summary>
    public const string LoadingSoundKey = "UI loading screen";

    /// <summary>Priority asked for each scene load.</summary>
    public const int ScenePriority = 100;

    private LoadingConfig? _loadingConfig;
    private SignalBus? _signalBus;
    private LoadingData? _currentLoadingData;
    private bool _loading;

    /// <summary>True while no load runs; audio players hold their sounds back while it is false.</summary>
    public bool IsLoadLevel { get; private set; } = true;

    /// <summary>The scenes loaded last (none before the first load).</summary>
    public LoadingData? CurrentLoadingData => _currentLoadingData;

    public void Construct(LoadingConfig loadingConfig, SignalBus signalBus)
    {
        _loadingConfig = loadingConfig;
        _signalBus = signalBus;
    }

    /// <summary>Starts loading the scenes under <paramref name="sceneIndex"/>; returns at once.</summary>
    public void LoadScene(string sceneIndex)
    {
        if (_loading)
        {
            return;
        }

        _loading = true;
        Load(sceneIndex).Forget();
    }

    /// <summary>
    /// Shows the progress of one scene load on the loading screen, from <paramref name="sourceValue"/> to
    /// <paramref name="sourceValue"/> + 1/<paramref name="factor"/>, once a frame until the load has ended.
    /// </summary>
    public static async GameTask SetProgressScene(Action<float> loadingScreen, SceneOperation sceneLoad, int factor, float sourceValue)
    {
        ArgumentNullException.ThrowIfNull(loadingScreen);
        ArgumentNullException.ThrowIfNull(sceneLoad);
        while (sceneLoad.Status == AssetStatus.Pending)
        {
            loadingScreen(sourceValue + (sceneLoad.Progress / factor));
            await GameTask.NextFrame();
        }
    }

    private async GameTask Load(string sceneIndex)
    {
        try
        {
            var config = _loadingConfig ?? throw new InvalidOperationException("LoadingManager was not constructed.");
            var bus = _signalBus ?? throw new InvalidOperationException("LoadingManager was not constructed.");
            bus.Fire(new LoadingLevelSignal(false));
            IsLoadLevel = false;

            if (_currentLoadingData is not null)
            {
                foreach (var parameter in _currentLoadingData.LoadingParameters)
                {
                    // A scene already gone (unloaded by a single-mode load of its own list) fails at once; that ends the wait too.
                    var unload = parameter.AssetReference.UnloadSceneAsync();
                    await GameTask.WaitUntil(() => unload.IsDone);
                }
            }

            if (!config.Scenes.ContainsKey(sceneIndex))
            {
                Log.Error($"No scenes are configured under '{sceneIndex}'.");
            }

            _currentLoadingData = config.GetLevel(sceneIndex);
            var parameters = _currentLoadingData.LoadingParameters;
            var n = parameters.Count;
            for (var i = 0; i < n; i++)
            {
                var load = parameters[i].AssetReference.LoadSceneAsync(parameters[i].LoadSceneMode, activateOnLoad: true, ScenePriority);
                await SetProgressScene(static _ => { }, load, n, (float)i / n);
                if (load.Status == AssetStatus.Failed)
                {
                    Log.Error($"Scene {i + 1} of '{sceneIndex}' failed to load: {load.Error?.Message}");
                }
            }

            bus.Fire(new LoadingLevelSignal(true));
            IsLoadLevel = true;
        }
        finally
        {
            _loading = false;
        }
    }
}
