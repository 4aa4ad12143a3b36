using System.Runtime.CompilerServices;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Injection;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using Game.Gameplay;
using Game.Loading;
using Game.Audio;
using Game.Save;
using Game.Tutorials;
using Game.UI;

namespace DeadRoute.Game.Tests.Flow;

/// <summary>
/// The real game composition over a copy of the shipped content, with a few small probe scenes added to the
/// catalogue and to the loading configuration ("Three": probe scenes a, b, c; "Other": probe scene d). Frames are
/// spaced a millisecond apart because scene files are read on other threads.
/// </summary>
internal sealed class FlowGame : IDisposable
{
    public const string ThreeKey = "Three";
    public const string OtherKey = "Other";

    /// <summary>Probe scene a, then a scene whose data is broken, then probe scene c.</summary>
    public const string BrokenKey = "Broken";

    private static readonly string[] ProbeGuids =
    [
        "f10a000000000000000000000000000a", "f10a000000000000000000000000000b", "f10a000000000000000000000000000c", "f10a000000000000000000000000000d",
    ];

    private const string BrokenGuid = "f10a00000000000000000000000000ee";

    /// <param name="eventLogDirectory">
    /// When given, the shipped analytics configuration reports into the game's event file in that directory;
    /// otherwise analytics go to <see cref="RecordedAnalytics"/>.
    /// </param>
    /// <param name="editContent">Changes the game's copy of the content (its folder) before the game starts.</param>
    public FlowGame(bool developmentMode = true, Action<InMemoryPreferences>? store = null, int? startLevel = null, string? eventLogDirectory = null, Action<DeadRoute.Engine.World>? beforeStart = null, Action<string>? editContent = null, bool firstTimePlayer = false)
    {
        Root = Path.Combine(Path.GetTempPath(), "dead-route-flow-" + Guid.NewGuid().ToString("N"));
        CopyContent(ContentPaths.SearchUpward(AppContext.BaseDirectory)!, Root);
        AddProbeScenes();
        editContent?.Invoke(Root);
        if (eventLogDirectory is null)
        {
            File.WriteAllText(Path.Combine(Root, "config", "analytics.json"), """
                { "$type": "AnalyticsConfig", "_analyticsHandlers": [ { "$type": "RecordedAnalytics" } ] }
                """);
        }

        SceneProbe.Events.Clear();
        RecordedAnalytics.Events.Clear();
        // A store of this save format, so that the save manager keeps what the test put in it.
        Preferences.SetFloat(SaveManager.VersionKey, SaveManager.CurrentVersion);
        if (!firstTimePlayer)
        {
            // A returning player: the tutorial is behind him, so tests of other things see no hints.
            foreach (var id in TutorialSequenceIds(Root))
            {
                Preferences.SetString(TutorialManager.SaveKeyPrefix + id, "1");
            }
        }

        store?.Invoke(Preferences);
        Host = new HeadlessHost();
        if (eventLogDirectory is not null)
        {
            global::Services.Analytics.AnalyticsEventLog.Install(Host.World, eventLogDirectory);
        }

        beforeStart?.Invoke(Host.World);
        var types = new ContentTypeRegistry().Register(typeof(FlowGame).Assembly);
        Game = new GameBase(Host.World, Root, Preferences, types, new DevelopmentMode(developmentMode, startLevel));
        var start = Game.LoadStartScene();
        RunUntil(() => start.IsDone);
        Assert.Equal(DeadRoute.Engine.Assets.AssetStatus.Succeeded, start.Status);
    }

    public string Root { get; }

    /// <summary>For <c>editContent</c>: level 1 without its opening cut scene, for tests of what the player does from the first frame.</summary>
    public static void WithoutOpeningCutScene(string root)
    {
        var path = Path.Combine(root, "scenes", "level-1.json");
        var text = File.ReadAllText(path);
        const string Opening = "\"CutScenes\", \"_autoActivate\": true";
        Assert.Contains(Opening, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(Opening, "\"CutScenes\", \"_autoActivate\": false", StringComparison.Ordinal));
    }

    public HeadlessHost Host { get; }

    /// <summary>The ids of the tutorial sequences in the content's tutorial configuration.</summary>
    public static IReadOnlyList<string> TutorialSequenceIds(string root)
    {
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "config", "tutorial.json")), options);
        return [.. json.RootElement.GetProperty("_tutorialSequences").EnumerateArray().Select(s => s.GetProperty("_id").GetString()!)];
    }

    public GameBase Game { get; }

    public InMemoryPreferences Preferences { get; } = new();

    public DiContainer Container => Game.Container;

    public SignalBus Bus => Container.Resolve<SignalBus>();

    public LoadingManager Loading => Container.Resolve<LoadingManager>();

    public UIManager UI => Container.Resolve<UIManager>();

    public AudioManager Audio => Container.Resolve<AudioManager>();

    public GameplayManager Gameplay => Container.Resolve<GameplayManager>();

    /// <summary>True while an emitter of <paramref name="key"/> is playing.</summary>
    public bool IsPlaying(string key) => Audio.ProvidersOf(key).Any(p => p.IsPlaying);

    /// <summary>The cached screen of the class if it is showing.</summary>
    public T? Showing<T>()
        where T : UIScreen => UI.GetScreen<T>() is { SceneObject.ActiveInHierarchy: true } screen ? screen : null;

    /// <summary>Runs until a screen of the class shows and returns it.</summary>
    public T WaitFor<T>()
        where T : UIScreen
    {
        RunUntil(() => Showing<T>() is not null);
        return Showing<T>()!;
    }

    /// <summary>The level scene loaded last ("Level 3"), or null.</summary>
    public string? ActiveScene => Host.World.Scenes.ActiveScene.Name;

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test, naming the condition, if it never does.</summary>
    public void RunUntil(Func<bool> done, int maxFrames = 20000, [CallerArgumentExpression(nameof(done))] string description = "") =>
        Host.WaitUntil(description, done, maxFrames);

    /// <summary>Asks for a load and runs until it has finished.</summary>
    public void Load(string key)
    {
        Loading.LoadScene(key);
        RunUntilLoaded();
    }

    public void RunUntilLoaded()
    {
        Host.Frame();
        RunUntil(() => Loading.IsLoadLevel);
    }

    public void Dispose()
    {
        Game.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyContent(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private void AddProbeScenes()
    {
        var labels = new[] { "a", "b", "c", "d" };
        var entries = new List<string>();
        for (var i = 0; i < labels.Length; i++)
        {
            File.WriteAllText(Path.Combine(Root, "scenes", $"probe-{labels[i]}.json"), $$"""
                { "name": "Probe {{labels[i]}}", "objects": [ { "name": "Probe", "components": [ { "type": "SceneProbe", "Label": "{{labels[i]}}" } ] } ] }
                """);
            entries.Add($$"""    "{{ProbeGuids[i]}}": { "kind": "scene", "path": "scenes/probe-{{labels[i]}}.json" },""");
        }

        File.WriteAllText(Path.Combine(Root, "scenes", "probe-broken.json"), """
            { "name": "Broken", "objects": [ { "name": "Probe", "components": [ { "type": "NoSuchComponent" } ] } ] }
            """);
        entries.Add($$"""    "{{BrokenGuid}}": { "kind": "scene", "path": "scenes/probe-broken.json" },""");
        Insert("catalogue.json", "\"assets\": {", string.Join('\n', entries));
        static string Scene(string guid, string mode) => $$"""{ "_assetReference": { "asset": "{{guid}}" }, "_loadSceneMode": "{{mode}}" }""";
        Insert("config/loading.json", "\"_scenes\": {", $$"""
                "{{ThreeKey}}": { "_loadingParameters": [{{Scene(ProbeGuids[0], "Single")}}, {{Scene(ProbeGuids[1], "Additive")}}, {{Scene(ProbeGuids[2], "Additive")}}] },
                "{{OtherKey}}": { "_loadingParameters": [{{Scene(ProbeGuids[3], "Single")}}] },
                "{{BrokenKey}}": { "_loadingParameters": [{{Scene(ProbeGuids[0], "Single")}}, {{Scene(BrokenGuid, "Additive")}}, {{Scene(ProbeGuids[2], "Additive")}}] },
            """);
    }

    private void Insert(string file, string after, string text)
    {
        var path = Path.Combine(Root, file);
        var json = File.ReadAllText(path);
        var at = json.IndexOf(after, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} has no {after}");
        at += after.Length;
        File.WriteAllText(path, json[..at] + "\n" + text + "\n" + json[at..]);
    }
}
