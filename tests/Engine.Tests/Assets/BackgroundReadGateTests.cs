/*
 * Proves that finished file reads stay invisible to a loading world until its read gate answers
 * true. The test registers a closed gate, starts a config, a sound and a scene load, and runs
 * frames while the files have time to be read. It then opens the gate and expects the three loads
 * to finish within a few frames. HeldReads records the files it was asked about, which tells a
 * read that was held back from one that never began.
 */
using DeadRoute.Engine.Assets;
using DeadRoute.Engine.Tests.Content;

namespace DeadRoute.Engine.Tests.Assets;

/// <summary>A world's read gate decides the frame on which the catalogue sees its background reads finished.</summary>
public sealed class BackgroundReadGateTests
{
    private const string ConfigGuid = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa1";
    private const string OtherGuid = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa2";
    private const string SoundGuid = "cccccccccccccccccccccccccccccc01";
    private const string SceneGuid = "dddddddddddddddddddddddddddddd01";

    [Fact]
    public void Loads_wait_for_the_gate_however_early_their_files_were_read_and_finish_on_the_frame_it_opens()
    {
        using var fixture = new ContentFixture()
            .Write("catalogue.json", $$$"""
                {"assets": {
                  "{{{ConfigGuid}}}": {"kind": "config", "path": "config/test.json"},
                  "{{{OtherGuid}}}": {"kind": "config", "path": "config/other.json"},
                  "{{{SoundGuid}}}": {"kind": "audio", "path": "audio/hit.wav"},
                  "{{{SceneGuid}}}": {"kind": "scene", "path": "scenes/yard.json"}
                }, "scenes": {"Yard": "{{{SceneGuid}}}"}}
                """)
            .Write("config/test.json", $$$"""{"$type": "TestConfig", "_lives": 5, "_fallback": {"asset": "{{{OtherGuid}}}"}}""")
            .Write("config/other.json", """{"$type": "TestConfig", "_lives": 1}""")
            .Write("audio/hit.wav", "RIFF....WAVE")
            .Write("scenes/yard.json", """{"name": "Yard", "objects": [{"name": "Crate"}]}""");
        var gate = new HeldReads();
        // The gate is registered before the catalogue is made and before a load starts, so no read
        // can be taken in without asking it.
        fixture.World.SetService<IBackgroundReadGate>(gate);
        var catalogue = fixture.Catalogue();

        var config = catalogue.LoadAsync<TestConfig>(ConfigGuid);
        var sound = catalogue.LoadAsync<BinaryAsset>(SoundGuid);
        var scene = catalogue.LoadSceneAsync("Yard");
        // Forty pauses of 5 ms give the reads about 200 ms of real time, so Pending afterwards is
        // the gate's doing and not a slow disk.
        for (var i = 0; i < 40; i++)
        {
            fixture.Host.Frame();
            Thread.Sleep(5);
        }

        Assert.True(gate.Asked > 0);
        // config/other.json is absent because it is only asked for once config/test.json has been
        // taken in and its reference found.
        Assert.Equal(["audio/hit.wav", "config/test.json", "scenes/yard.json"], gate.Files.Distinct().Order());
        Assert.Equal([AssetStatus.Pending, AssetStatus.Pending, AssetStatus.Pending], new[] { config.Status, sound.Status, scene.Status });

        // Open: the reads are taken in one after the other (the config's own reference is a read of its own).
        gate.Open = true;
        fixture.Host.WaitUntil("the loads finished", () => config.IsDone && sound.IsDone && scene.IsDone, maxFrames: 10);
        Assert.Equal([AssetStatus.Succeeded, AssetStatus.Succeeded, AssetStatus.Succeeded], new[] { config.Status, sound.Status, scene.Status });
        Assert.Equal(1, config.Result!._fallback!._lives);
        Assert.NotNull(scene.Scene!.RootObjects.SingleOrDefault(o => o.Name == "Crate"));
    }

    private sealed class HeldReads : IBackgroundReadGate
    {
        public bool Open { get; set; }

        public int Asked { get; private set; }

        public List<string> Files { get; } = [];

        public bool IsFinished(string file, Task read)
        {
            Asked++;
            Files.Add(file);
            if (!Open)
            {
                return false;
            }

            ((IAsyncResult)read).AsyncWaitHandle.WaitOne();
            // True is returned only after the wait above has seen the read complete, so the test's
            // frame limit does not depend on disk speed.
            return true;
        }
    }
}
