using System.Numerics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Tasks;
using Game.Audio;
using Game.UI;

namespace Game.Loading;

/// <summary>
/// Replaces the scenes of one level by those of another behind the loading screen, and announces the start
/// (<see cref="LoadingLevelSignal"/> false) and the end (true) of every load. One load runs at a time: a
/// <see cref="LoadScene"/> that arrives while a load is running is ignored, since the running load already
/// brings a freshly loaded level and the requests that can overlap (a reload pressed during a load) ask for
/// nothing more.
/// </summary>
public sealed class LoadingManager : ILevelLoadState
{
    /// <summary>Sound played while the loading screen is up.</summary>
    public const string LoadingSoundKey = AudioKeys.LoadingScreen;

    /// <summary>Priority asked for each scene load.</summary>
    public const int ScenePriority = 100;

    private LoadingConfig? _loadingConfig;
    private UIManager? _uiManager;
    private AudioManager? _audioManager;
    private SignalBus? _signalBus;
    private AssetCatalogue? _catalogue;
    private LoadingData? _currentLoadingData;
    private bool _loading;

    /// <summary>True while no load runs; audio players hold their sounds back while it is false.</summary>
    public bool IsLoadLevel { get; private set; } = true;

    /// <summary>The scenes loaded last (none before the first load).</summary>
    public LoadingData? CurrentLoadingData => _currentLoadingData;

    /// <param name="catalogue">Where broken content is reported; a composition without one only logs.</param>
    public void Construct(LoadingConfig loadingConfig, UIManager uiManager, AudioManager audioManager, SignalBus signalBus, AssetCatalogue? catalogue = null)
    {
        _loadingConfig = loadingConfig;
        _uiManager = uiManager;
        _audioManager = audioManager;
        _signalBus = signalBus;
        _catalogue = catalogue;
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
    /// <remarks>
    /// A failed load ends the wait too (the catalogue has logged why), so that a broken scene cannot leave the
    /// game behind the loading screen for good. A missing screen (no contract configured) shows nothing.
    /// </remarks>
    public static async GameTask SetProgressScene(LoadingScreen? loadingScreen, SceneOperation sceneLoad, int factor, float sourceValue)
    {
        ArgumentNullException.ThrowIfNull(sceneLoad);
        while (sceneLoad.Status == AssetStatus.Pending)
        {
            loadingScreen?.SetValue(sourceValue + (sceneLoad.Progress / factor));
            await GameTask.NextFrame();
        }
    }

    // A key without scenes would leave the player in an empty world: it is broken content, and the program
    // ends the run on it as on a scene that cannot be built.
    private void ReportNoScenes(LoadingConfig config, string sceneIndex)
    {
        if (_catalogue is not { } catalogue)
        {
            return;
        }

        var file = catalogue.FileOf(config) ?? "(loading configuration)";
        var error = new DeadRoute.Engine.Content.ContentError(file, $"$._scenes['{sceneIndex}']", $"no scenes to load under the key '{sceneIndex}'");
        catalogue.ReportContentFailure(sceneIndex, new DeadRoute.Engine.Content.ContentException(error));
    }

    private async GameTask Load(string sceneIndex)
    {
        try
        {
            var config = _loadingConfig ?? throw new InvalidOperationException("LoadingManager was not constructed.");
            var bus = _signalBus!;
            var ui = _uiManager!;
            var audio = _audioManager!;
            bus.Fire(new LoadingLevelSignal(false));
            IsLoadLevel = false;
            var loadingScreen = await ui.ShowScreen<LoadingScreen>();

            if (_currentLoadingData is not null)
            {
                foreach (var parameter in _currentLoadingData.LoadingParameters)
                {
                    // A scene already gone (unloaded by a single-mode load of its own list) fails at once; that ends the wait too.
                    var unload = parameter.AssetReference.UnloadSceneAsync();
                    await GameTask.WaitUntil(() => unload.IsDone);
                }
            }
            else
            {
                // Only the first load starts the sound itself: later loads come from the level flow, which has.
                audio.Play(LoadingSoundKey, string.Empty, Vector3.Zero, 0f);
            }

            if (!config.Scenes.ContainsKey(sceneIndex))
            {
                Log.Error($"No scenes are configured under '{sceneIndex}'.");
            }

            _currentLoadingData = config.GetLevel(sceneIndex);
            var parameters = _currentLoadingData.LoadingParameters;
            var n = parameters.Count;
            if (n == 0)
            {
                ReportNoScenes(config, sceneIndex);
            }
            for (var i = 0; i < n; i++)
            {
                var load = parameters[i].AssetReference.LoadSceneAsync(parameters[i].LoadSceneMode, activateOnLoad: true, ScenePriority);
                await SetProgressScene(loadingScreen, load, n, (float)i / n);
                if (load.Status == AssetStatus.Failed)
                {
                    Log.Error($"Scene {i + 1} of '{sceneIndex}' failed to load: {load.Error?.Message}");
                }
            }

            audio.Stop(LoadingSoundKey, string.Empty);
            if (loadingScreen is not null)
            {
                ui.HideScreen<LoadingScreen>(loadingScreen);
            }

            Log.Info($"Loaded {sceneIndex}.");
            bus.Fire(new LoadingLevelSignal(true));
            IsLoadLevel = true;
        }
        finally
        {
            _loading = false;
        }
    }
}
