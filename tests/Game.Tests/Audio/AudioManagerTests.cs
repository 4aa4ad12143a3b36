/*
 * Checks the audio manager from request to release: guarding against repeats, fading, pausing,
 * pooling of emitters and the lifetime of clips. Each test opens a rig with the sounds it needs,
 * asks the manager to play a key for a requester id, and steps frames until the emitter and clip
 * have loaded and the sound is heard. Requests are addressed by key and id together. The results
 * are read from three places: the sounding emitters, the backend's list of every start, and the
 * manager's own records, where IsKeyInUse turns false once a key is fully let go.
 */
using System.Numerics;
using DeadRoute.Engine.Diagnostics;
using Game.Audio;
using static DeadRoute.Game.Tests.Audio.AudioRig;

namespace DeadRoute.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    /// <summary>
    /// The defaults give a flat sound with a one-second guard against repeats. A spatialBlend of 1
    /// makes it positional, and a threshold of 0 turns the guard off.
    /// </summary>
    private static AudioData Sound(string guid, float spatialBlend = 0f, float threshold = 1f) =>
        new(Clip(guid)) { SpatialBlend = spatialBlend, LoopTresholdTime = threshold, MinDistance = 1f };

    [Theory]
    [InlineData(0f, 1f, 0.5, 1)] // flat and guarded: half a second in, the same key is not started again
    [InlineData(0f, 1f, 1.2, 2)] // flat and guarded: once the first has run past the guard, it sounds twice
    [InlineData(1f, 1f, 0.5, 2)] // positional: every request sounds, overlapping
    [InlineData(0f, 0f, 0.5, 2)] // no guard
    public void A_second_request_of_a_key_from_the_start_of_its_clip(float spatialBlend, float threshold, double after, int sounding)
    {
        using var rig = Open(("Key", Sound(LongGuid, spatialBlend, threshold)));
        rig.Manager.Play("Key", "1", Vector3.Zero, 0f);
        // Emitter and clip load over several frames, so the delay below is counted from the moment
        // the first sound is heard, not from the request.
        rig.RunUntil(() => rig.Sounding().Count == 1);

        rig.Seconds(after);
        rig.Manager.Play("Key", "2", Vector3.Zero, 0f);
        rig.Frames(5);

        Assert.Equal(sounding, rig.Sounding().Count);
        // Started counts starts over the whole test, while Sounding shows only the present. Equal
        // numbers mean that no sound was cut off and replaced, and that a refused request left no
        // emitter registered.
        Assert.Equal(sounding, rig.Backend.Started.Count);
        Assert.Equal(sounding, rig.Manager.ProvidersOf("Key").Count);
    }

    [Fact]
    public void The_guard_compares_the_playing_sound_with_the_requested_offset()
    {
        using var rig = Open(("Key", Sound(LongGuid)));
        rig.Manager.Play("Key", "1", Vector3.Zero, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 1);

        // Barely started, but this request starts two seconds in: far enough apart to sound.
        rig.Manager.Play("Key", "2", Vector3.Zero, 2f);
        // The first sound is near 0 s and the request asks for 2 s. The gap of about 2 s exceeds
        // the guard of 1 s, so both sound.
        rig.Frames(3);

        Assert.Equal(2, rig.Sounding().Count);
        Assert.Contains(rig.Sounding(), p => p.AudioSource.Time >= 2f);
    }

    [Theory]
    [InlineData(0f, 1)] // flat: the first emitter is still loading, so the others are dropped
    [InlineData(1f, 3)] // positional: each request gets its own emitter
    public void Requests_made_while_the_first_emitter_of_a_key_loads(float spatialBlend, int sounding)
    {
        using var rig = Open(("Key", Sound(LongGuid, spatialBlend)));

        // All three requests fall in the same frame, before any emitter can finish loading. Their
        // ids differ, so only the shared key can cause a drop.
        for (var i = 0; i < 3; i++)
        {
            rig.Manager.Play("Key", i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero, 0f);
        }

        // Waits until every emitter registered for the key is sounding, so that none is still
        // loading when the count is taken.
        rig.RunUntil(() => rig.Sounding().Count >= 1 && rig.Manager.ProvidersOf("Key").Count == rig.Sounding().Count);
        rig.Frames(5);

        Assert.Equal(sounding, rig.Sounding().Count);
    }

    [Fact]
    public void Stopping_with_a_two_second_fade_is_silent_after_one_second_and_stops_the_source_at_two()
    {
        using var rig = Open(("Fire", new AudioData(Clip(LongGuid)) { Volume = 0.8f, Loop = true, Fade = true, FadeTime = 2f }));
        var endedByItself = false;
        rig.Manager.Play("Fire", "1", Vector3.Zero, 0f, () => endedByItself = true);
        rig.RunUntil(() => rig.Sounding().Count == 1);
        var emitter = rig.Sounding()[0];

        rig.Manager.Stop("Fire", "1");
        rig.Frames(30);
        // Volume falls by the full 0.8 per second, whatever FadeTime says. After 30 frames of 1/60
        // s it is near 0.8 × (1 − 0.5) = 0.4, with one frame of tolerance on either side.
        Assert.InRange(emitter.AudioSource.Volume, 0.8f * (1f - (31 * rig.Dt)), 0.8f * (1f - (29 * rig.Dt)));

        // Now 61 frames, about 1.02 s, have passed: the volume has reached zero, but the source
        // runs on until FadeTime is over.
        rig.Frames(31);
        Assert.True(emitter.IsPlaying);
        Assert.Equal(0f, emitter.AudioSource.Volume, 3);

        rig.Frames(57); // 1.97 s into the fade
        Assert.True(emitter.IsPlaying);

        rig.Frames(4); // 2.03 s
        Assert.False(emitter.IsPlaying);
        Assert.False(emitter.SceneObject.ActiveSelf); // back in the pool
        Assert.False(rig.Manager.IsKeyInUse("Fire"));
        // The completion callback belongs to sounds that reach their own end; a stopped one must
        // not call it, not even after its fade.
        Assert.False(endedByItself);
    }

    [Fact]
    public void A_half_second_fade_stops_the_source_with_the_volume_fallen_by_half()
    {
        using var rig = Open(("Fire", new AudioData(Clip(LongGuid)) { Volume = 0.8f, Loop = true, Fade = true, FadeTime = 0.5f }));
        rig.Manager.Play("Fire", "1", Vector3.Zero, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 1);
        var emitter = rig.Sounding()[0];

        rig.Manager.Stop("Fire", "1");
        // 28 frames are 0.47 s, just short of the fade time, and the 6 that follow bring it to
        // 0.57 s.
        rig.Frames(28);
        Assert.True(emitter.IsPlaying);
        rig.Frames(6);

        Assert.False(emitter.IsPlaying);
        // FadeTime decides when the source stops, not how fast it fades: in 0.5 s the volume loses
        // half, so the sound ends at about 0.4 of its 0.8. The last volume can still be read after
        // the stop.
        Assert.InRange(emitter.AudioSource.Volume / 0.8f, 0.5f, 0.5f + (2 * rig.Dt));
    }

    [Fact]
    public void Stopping_without_a_fade_cuts_the_sound_at_once_and_skips_the_completion_callback()
    {
        using var rig = Open(("Key", Sound(LongGuid)));
        var ended = false;
        rig.Manager.Play("Key", "1", Vector3.Zero, 0f, () => ended = true);
        rig.RunUntil(() => rig.Sounding().Count == 1);

        // The key matches but the id does not, so the sound must go on.
        rig.Manager.Stop("Key", "other requester");
        rig.Frames(2);
        Assert.Single(rig.Sounding());

        rig.Manager.Stop("Key", "1");
        rig.Frames(2);

        Assert.Empty(rig.Sounding());
        Assert.False(rig.Manager.IsKeyInUse("Key"));
        Assert.Empty(rig.Manager.ProvidersOfId("1"));
        Assert.False(ended);
    }

    [Fact]
    public void Pause_holds_the_requesters_sound_where_it_is_and_resume_carries_on()
    {
        using var rig = Open(("Key", Sound(ShortGuid)));
        var ended = false;
        rig.Manager.Play("Key", "1", Vector3.Zero, 0f, () => ended = true);
        rig.RunUntil(() => rig.Sounding().Count == 1);
        var emitter = rig.Sounding()[0];

        rig.Manager.Pause("Key", "1");
        var held = emitter.AudioSource.Time;
        // The pause lasts longer than the short clip, so a clock that kept running would have
        // ended the sound and called the callback.
        rig.Seconds(1);

        Assert.Equal(held, emitter.AudioSource.Time);
        Assert.False(emitter.IsPlaying);
        Assert.False(ended);
        // A paused sound keeps its key and emitter; otherwise Resume would have nothing to
        // continue.
        Assert.True(rig.Manager.IsKeyInUse("Key"));

        rig.Manager.Resume("Key", "1");
        // A whole clip length is more than what was left at the pause, and the extra frames leave
        // time for the end to be noticed.
        rig.Seconds(ShortSeconds);
        rig.Frames(3);

        Assert.True(ended);
        Assert.Empty(rig.Sounding());
    }

    [Fact]
    public void An_emitter_goes_back_to_the_pool_when_its_sound_ends_and_serves_the_next_sound()
    {
        using var rig = Open(("Key", Sound(ShortGuid, spatialBlend: 1f)));
        var ended = 0;
        var position = new Vector3(1, 2, 3);
        rig.Manager.Play("Key", "1", position, 0f, () => ended++);
        rig.RunUntil(() => rig.Sounding().Count == 1);
        var emitter = rig.Sounding()[0];

        Assert.Equal(position, emitter.Transform.Position);
        Assert.Same(rig.World.Scenes.Persistent, emitter.SceneObject.Scene); // outlives level changes
        Assert.Equal([emitter], rig.Manager.ProvidersOf("Key"));
        Assert.Equal([emitter], rig.Manager.ProvidersOfId("1"));

        // The sound is left to end by itself, which must call the callback once, clear the id's
        // record and switch the emitter off into the idle list.
        rig.RunUntil(() => !rig.Manager.IsKeyInUse("Key"));

        Assert.Equal(1, ended);
        Assert.Empty(rig.Manager.ProvidersOfId("1"));
        Assert.False(emitter.SceneObject.ActiveSelf);
        Assert.Equal([emitter], rig.Instantiate.IdleInstances(EmitterGuid));

        rig.Manager.Play("Key", "2", Vector3.Zero, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 1);

        Assert.Same(emitter, rig.Sounding()[0]);
        Assert.Empty(rig.Instantiate.IdleInstances(EmitterGuid));
        // Two sounds have been played by one emitter, so the emitter contract still counts a
        // single reference.
        Assert.Equal(1, rig.Config.AudioProviderContract.ReferencesCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_is_given_back_when_its_sound_ends_unless_it_is_reusable(bool reusable)
    {
        using var rig = Open(("Key", new AudioData(Clip(ShortGuid)) { Reusable = reusable }));
        var contract = rig.Config.GetAudioData("Key")!.AudioClipContract;
        rig.Manager.Play("Key", "1", Vector3.Zero, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 1);
        Assert.True(rig.Catalogue.IsLoaded(ShortGuid));

        rig.RunUntil(() => !rig.Manager.IsKeyInUse("Key"));

        // A reusable clip stays loaded and its contract keeps the object. Any other clip is
        // unloaded and the contract's object is cleared, so the second Play below has to load it
        // again.
        Assert.Equal(reusable, rig.Catalogue.IsLoaded(ShortGuid));
        Assert.Equal(reusable, contract.AssetObject is not null);

        // Either way the key plays again.
        rig.Manager.Play("Key", "1", Vector3.Zero, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 1);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)] // the loading drone: looping, faded out when stopped
    public void A_sound_stopped_while_its_emitter_and_clip_still_load_never_starts(bool loop, bool fade)
    {
        using var rig = Open(("Drone", new AudioData(Clip(LongGuid)) { Loop = loop, Fade = fade, FadeTime = 1f, Reusable = true }));
        rig.Manager.Play("Drone", "", Vector3.Zero, 0f);
        // Stop comes in the same frame as Play, when there is no source yet to silence. The
        // manager has to remember the stop until loading is done.
        rig.Manager.Stop("Drone", "");

        rig.RunUntil(() => !rig.Manager.IsKeyInUse("Drone"));
        // The key is already free, and the further four seconds would reveal a late start. Started
        // would record even a sound that was cut off again at once.
        rig.Seconds(4);

        Assert.Empty(rig.Backend.Started);
        Assert.Empty(rig.Sounding());

        // A later request of the same key is not touched by the earlier stop.
        rig.Manager.Play("Drone", "", Vector3.Zero, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 1);
    }

    [Fact]
    public void A_sound_asked_for_as_its_game_is_torn_down_is_dropped_without_an_error()
    {
        using var rig = Open(("Click", Sound(LongGuid)));
        using var log = Log.Capture();
        rig.Manager.Play("Click", "menu", Vector3.Zero, 0f);
        // The catalogue goes away while the emitter and clip are still on their way, so the
        // pending request is cut off, and this must not show up as a warning or error.
        rig.Catalogue.Dispose();

        rig.Frames(30);

        Assert.Empty(rig.Backend.Started);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_clip_that_is_not_reusable_stays_loaded_until_the_last_of_its_overlapping_sounds_ends()
    {
        using var rig = Open(("Explosion", new AudioData(Clip(ShortGuid)) { SpatialBlend = 1f, MinDistance = 1f }));
        rig.Manager.Play("Explosion", "1", Vector3.Zero, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 1);
        // The sounds start half a clip apart, so the first ends while the second has about half
        // its length left. They are positional, so the repeat guard does not drop the second.
        rig.Seconds(ShortSeconds / 2);
        rig.Manager.Play("Explosion", "2", Vector3.One, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 2);

        rig.RunUntil(() => rig.Manager.ProvidersOf("Explosion").Count == 1);
        rig.Frames(3);
        Assert.Single(rig.Sounding());
        // The first sound's end must not unload the clip under the second one.
        Assert.True(rig.Catalogue.IsLoaded(ShortGuid));
        Assert.NotNull(rig.Config.GetAudioData("Explosion")!.AudioClipContract.AssetObject);

        rig.RunUntil(() => !rig.Manager.IsKeyInUse("Explosion"));
        Assert.False(rig.Catalogue.IsLoaded(ShortGuid));
    }

    [Fact]
    public void A_sound_whose_clip_cannot_be_read_is_logged_and_its_emitter_and_key_are_freed()
    {
        using var rig = Open(("Broken", Sound(BrokenGuid)), ("Key", Sound(ShortGuid)));
        using var log = Log.Capture();

        rig.Manager.Play("Broken", "1", Vector3.Zero, 0f);
        rig.RunUntil(() => log.Errors.Any() && !rig.Manager.IsKeyInUse("Broken"));

        Assert.Contains(log.Errors, e => e.Message.Contains("'Broken'", StringComparison.Ordinal));
        // The emitter had been taken for the failed sound. Finding it idle shows that a clip error
        // does not leak it.
        Assert.Single(rig.Instantiate.IdleInstances(EmitterGuid));

        rig.Manager.Play("Key", "1", Vector3.Zero, 0f);
        rig.RunUntil(() => rig.Sounding().Count == 1);
    }

    [Fact]
    public void An_unknown_key_plays_nothing_and_reports_nothing()
    {
        using var rig = Open(("Key", Sound(ShortGuid)));
        using var log = Log.Capture();

        rig.Manager.Play("Nope", "1", Vector3.Zero, 0f);
        // All four calls are tried, since each of them has to cope with a key that has no
        // configuration.
        rig.Manager.Pause("Nope", "1");
        rig.Manager.Resume("Nope", "1");
        rig.Manager.Stop("Nope", "1");
        rig.Frames(10);

        Assert.Empty(rig.Backend.Started);
        Assert.False(rig.Manager.IsKeyInUse("Nope"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_catalogue_decodes_a_sound_once_and_shares_the_clip()
    {
        // No sounds are configured, because this test asks the catalogue directly and leaves the
        // manager aside.
        using var rig = Open();
        var first = rig.Catalogue.LoadAsync<DeadRoute.Engine.Audio.AudioClip>(LongGuid);
        var second = rig.Catalogue.LoadAsync<DeadRoute.Engine.Audio.AudioClip>(LongGuid);
        var broken = rig.Catalogue.LoadAsync<DeadRoute.Engine.Audio.AudioClip>(BrokenGuid);
        rig.RunUntil(() => first.IsDone && second.IsDone && broken.IsDone);

        // Both loads overlap, and the same object in both results shows that the second joined the
        // first and did not decode the file again.
        Assert.Same(first.Result, second.Result);
        Assert.Equal("long", first.Result!.Name);
        Assert.Equal(LongSeconds, first.Result.Length, 3);
        Assert.Equal(DeadRoute.Engine.Assets.AssetStatus.Failed, broken.Status);
        Assert.Contains("audio/broken.wav", broken.Error!.Message, StringComparison.Ordinal);
    }
}
