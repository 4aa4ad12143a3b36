using System.Runtime.CompilerServices;
using DeadRoute.Engine;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Testing;
using DeadRoute.Engine.Tasks;

namespace DeadRoute.Game.Tests.Support;

/// <summary>A throw-away content folder with a headless world; types from the game and these tests.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "dead-route-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost();
        Types = new ContentTypeRegistry().Register(typeof(global::Game.Gameplay.GameBase).Assembly).Register(typeof(ContentFolder).Assembly);
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public ContentTypeRegistry Types { get; }

    public ContentFolder Write(string path, string json)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return this;
    }

    public ContentFolder WriteBytes(string path, byte[] bytes)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    public AssetCatalogue Catalogue() => AssetCatalogue.Open(World, Root, Types);

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. File reads happen on other threads, so frames are spaced a
    /// millisecond apart; the bound only stops a broken load from hanging the run.
    /// </summary>
    public void RunUntil(Func<bool> done, [CallerArgumentExpression(nameof(done))] string description = "") =>
        Host.WaitUntil(description, done);

    public void RunUntilDone(AssetOperation operation) => RunUntil(() => operation.IsDone);

    /// <summary>Runs frames until the task completes and returns its result (rethrowing its failure).</summary>
    public T Await<T>(GameTask<T> task)
    {
        RunUntil(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
