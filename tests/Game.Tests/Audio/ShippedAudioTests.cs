/*
 * Checks the audio content the game ships with, read from the real content root. One test loads
 * the start scene through GameBase, plays each configured key on the simulated backend and
 * compares the clips started with those the catalogue names, then follows the looping loading
 * sound to its fade-out. The other compares the committed sound files with their recipes and looks
 * each up in the catalogue. RunUntil drives the frames while files load.
 */
using System.Globalization;
using System.Numerics;
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Content;
using DeadRoute.Engine.Diagnostics;
using DeadRoute.Engine.Storage;
using DeadRoute.Engine.Testing;
using DeadRoute.Tools.SoundSynth;
using Game.Audio;
using Game.Gameplay;

namespace DeadRoute.Game.Tests.Audio;

public sealed class ShippedAudioTests
{
    /// <summary>
    /// Found by walking up from the test binaries' directory, so the tests need to run from
    /// somewhere below the content root.
    /// </summary>
    private static readonly string Root = ContentPaths.SearchUpward(AppContext.BaseDirectory)!;

    [Fact]
    public void Every_key_of_the_shipped_configuration_plays_its_own_sound_through_the_start_scenes_composition()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        using var game = new GameBase(host.World, Root, new InMemoryPreferences());
        var load = game.LoadStartScene();
        RunUntil(host, () => load.IsDone);
        Assert.Equal(AssetStatus.Succeeded, load.Status);

        var manager = game.Container.Resolve<AudioManager>();
        var config = game.Container.Resolve<AudioConfig>();
        var backend = (SimulatedAudioBackend)AudioSystem.Of(host.World).Backend;
        var keys = config.AudioDatas.Keys.ToList();
        Assert.Contains(AudioKeys.LoadingScreen, keys);
        Assert.Contains(AudioKeys.DeathScreen, keys);
        for (var i = 0; i < keys.Count; i++)
        {
            // The index serves as the second argument. The Stop call further down passes "0",
            // which matches the loading screen only while that key comes first in the
            // configuration.
            manager.Play(keys[i], i.ToString(CultureInfo.InvariantCulture), Vector3.Zero, 0f);
        }

        RunUntil(host, () => backend.Started.Count == keys.Count);

        // Both sides are sorted because clips may start in a different order from the calls, and a
        // clip shared by two keys must still appear twice.
        var clips = keys.Select(k => game.Catalogue.Manifest.FindByGuid(config.GetAudioData(k)!.AudioClipContract.Reference.AssetGuid)!.Name);
        Assert.Equal(clips.Order(), backend.Started.Order());
        Assert.Empty(log.Errors);

        // The loading drone loops until the loading flow stops it, then fades out over its second.
        host.Seconds(5);
        Assert.True(backend.IsPlaying("ui-loading-screen"));
        manager.Stop(AudioKeys.LoadingScreen, "0");
        host.Seconds(1.1);
        Assert.False(backend.IsPlaying("ui-loading-screen"));
    }

    [Fact]
    public void The_committed_sounds_are_what_their_recipes_make_and_each_is_in_the_catalogue()
    {
        Assert.Empty(SoundFiles.Stale(Root));

        var book = SoundFiles.ReadBook(Root);
        var manifest = CatalogueManifest.Read(new ContentFileCache(Root), new ContentErrorList());
        foreach (var name in book.Sounds.Keys)
        {
            // A sound missing from the catalogue yields null here, so the comparison fails instead
            // of throwing.
            Assert.Equal(AssetKind.Audio, manifest.FindByPath(SoundFiles.PathOf(name))?.Kind);
        }
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done)
    {
        // The sleep gives file reads real time to finish between simulated frames. After 20000
        // frames, at least 20 s of sleeping, the loop gives up and the assertion reports it.
        for (var i = 0; i < 20000 && !done(); i++)
        {
            host.Frame();
            Thread.Sleep(1);
        }

        Assert.True(done(), "did not finish");
    }
}
