/*
 * Checks the components that ask the audio manager for sounds: automatic, button, trigger and
 * interest point players. The rig creates a player for a key on its own scene object, and the
 * tests then switch that object on and off, fire its events or call Play and Stop. While a level
 * loads, a player holds its request back and starts it afterwards. IsPlayed tells whether the
 * player counts itself as playing, and the backend's Started list shows what really began.
 */
using DeadRoute.Engine.UI;
using Game.Audio;
using static DeadRoute.Game.Tests.Audio.AudioRig;

namespace DeadRoute.Game.Tests.Audio;

public sealed class AudioPlayerTests
{
    /// <summary>
    /// A threshold of 0 turns off the manager's repeat guard, so that any sound held back in these
    /// tests is held back by the player.
    /// </summary>
    private static AudioData Flat(string guid, bool loop = false) => new(Clip(guid)) { Loop = loop, LoopTresholdTime = 0f };

    [Fact]
    public void A_player_asked_to_play_during_a_load_starts_after_it_as_far_in_as_the_real_time_that_passed()
    {
        using var rig = Open(("Music", Flat(LongGuid)));
        rig.World.Time.TimeScale = 0.5f; // game time runs at half speed: the offset is real time all the same
        // False means that a level is still loading; setting it to true below ends the load.
        rig.LoadState.IsLoadLevel = false;
        var player = rig.Player<AutoAudioPlayer>("Music");

        rig.Frames(90); // 1.5 s of loading
        Assert.Empty(rig.Backend.Started);
        // The player counts as playing from the moment it was asked, though nothing is heard yet.
        Assert.True(player.IsPlayed);

        rig.LoadState.IsLoadLevel = true;
        rig.RunUntil(() => rig.Sounding().Count == 1);

        // 90 frames of 1/60 s are 1.5 s, and the sound starts that far in. At half speed only 0.75
        // s of game time has passed, so an offset taken from game time would fail. The four spare
        // frames cover loading.
        Assert.InRange(rig.Sounding()[0].AudioSource.Time, 1.5f, 1.5f + (4 * rig.Dt));

        // Asked when nothing loads, it starts from the beginning.
        var other = rig.Player<AutoAudioPlayer>("Music", setup: p => p.IsRepeatable = true);
        rig.RunUntil(() => rig.Sounding().Count == 2);
        Assert.Contains(rig.Sounding(), p => p.AudioSource.Time < 2 * rig.Dt);
        Assert.NotEqual(player.Id, other.Id);
    }

    [Fact]
    public void A_player_stopped_while_its_sound_is_held_back_does_not_start_after_the_load()
    {
        using var rig = Open(("Music", Flat(LongGuid)));
        rig.LoadState.IsLoadLevel = false;
        var player = rig.Player<AutoAudioPlayer>("Music");
        rig.Frames(10);

        // Switching off an automatic player stops it, which has to cancel the waiting request too.
        player.SceneObject.SetActive(false);
        rig.LoadState.IsLoadLevel = true;
        rig.Frames(30);

        Assert.Empty(rig.Backend.Started);
        Assert.False(player.IsPlayed);
    }

    [Fact]
    public void A_player_stopped_and_asked_again_while_held_back_sounds_once_after_the_load()
    {
        using var rig = Open(("Music", Flat(LongGuid, loop: true)));
        rig.LoadState.IsLoadLevel = false;
        var player = rig.Player<AutoAudioPlayer>("Music");
        rig.Frames(5);
        // The first request is still waiting when it is stopped and a second is made. If the old
        // wait survived, both would start after the load, and as the sound loops, the extra one
        // would still be heard 30 frames later.
        player.Stop();
        player.Play();
        rig.Frames(5);

        rig.LoadState.IsLoadLevel = true;
        rig.RunUntil(() => rig.Sounding().Count >= 1);
        rig.Frames(30);

        Assert.Single(rig.Sounding());
    }

    [Fact]
    public void A_non_repeatable_player_ignores_play_while_its_sound_runs_and_accepts_it_after_the_sound_ends_or_is_stopped()
    {
        using var rig = Open(("Short", Flat(ShortGuid)));
        var player = rig.Player<AutoAudioPlayer>("Short");
        rig.RunUntil(() => rig.Sounding().Count == 1);

        // The player is not repeatable and its sound is running, so this call must do nothing:
        // Started stays at one.
        player.Play();
        rig.Frames(3);
        Assert.Single(rig.Backend.Started);

        rig.RunUntil(() => !player.IsPlayed); // ended by itself
        Assert.Empty(rig.Sounding());

        player.Play();
        // Started grows over the whole test, so 2 and then 3 prove that Play works again after a
        // natural end and after a Stop.
        rig.RunUntil(() => rig.Backend.Started.Count == 2);
        player.Stop();
        rig.Frames(2);
        Assert.Empty(rig.Sounding());

        player.Play();
        rig.RunUntil(() => rig.Backend.Started.Count == 3);
    }

    [Fact]
    public void A_repeatable_player_overlaps_its_own_sounds()
    {
        using var rig = Open(("Short", Flat(ShortGuid)));
        var player = rig.Player<AudioEventTriggerPlayer>("Short", repeatable: true);
        rig.Frames(1);

        player.Play();
        rig.RunUntil(() => rig.Sounding().Count == 1);
        // The first sound is still running. A repeatable player does not wait for it, so two are
        // heard together.
        player.Play();
        rig.Frames(3);

        Assert.Equal(2, rig.Sounding().Count);
    }

    [Fact]
    public void An_auto_player_sounds_while_its_object_is_active()
    {
        using var rig = Open(("Loop", Flat(ShortGuid, loop: true)));
        var player = rig.Player<AutoAudioPlayer>("Loop", active: false);
        rig.Frames(5);
        Assert.Empty(rig.Backend.Started);

        player.SceneObject.SetActive(true);
        rig.RunUntil(() => rig.Sounding().Count == 1);
        // One second is twice the clip's length, so a sound that did not loop would be over by
        // now.
        rig.Seconds(1); // loops past its half-second clip

        Assert.Single(rig.Sounding());
        player.SceneObject.SetActive(false);
        rig.Frames(2);
        Assert.Empty(rig.Sounding());
    }

    [Fact]
    public void A_button_player_sounds_on_each_click_only_while_active()
    {
        using var rig = Open(("Click", Flat(ShortGuid)));
        // A button filling a canvas of its own, so that a finger can press it.
        var player = rig.Player<AudioButtonPlayer>("Click", repeatable: true, setup: p =>
        {
            p.SceneObject.AddComponent<RectTransform>();
            p.SceneObject.AddComponent<Canvas>();
            p.SceneObject.AddComponent<GraphicRaycaster>();
            p.SceneObject.AddComponent<Image>();
            p.SceneObject.AddComponent<Button>();
        });
        var button = player.GetComponent<Button>()!;

        rig.Folder.Host.TapWidget(button);
        rig.RunUntil(() => rig.Backend.Started.Count == 1);
        rig.Folder.Host.TapWidget(button);
        rig.Frames(2);
        Assert.Equal(2, rig.Backend.Started.Count);

        player.SceneObject.SetActive(false);
        // The player removes its click listener when switched off and adds just one when switched
        // on. A listener left behind would double the sound of each click.
        Assert.Equal(0, button.OnClick.ListenerCount);
        player.SceneObject.SetActive(true);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_trigger_player_sounds_on_each_trigger_while_active_and_its_sound_stops_when_it_is_destroyed()
    {
        using var rig = Open(("Fire", Flat(LongGuid, loop: true)));
        // The trigger is added in setup, so that it is already on the object when the player looks
        // for it.
        var player = rig.Player<AudioEventTriggerPlayer>("Fire", setup: p => p.SceneObject.AddComponent<FakeTrigger>());
        var trigger = player.GetComponent<FakeTrigger>()!;

        trigger.Fire();
        rig.RunUntil(() => rig.Sounding().Count == 1);

        player.SceneObject.SetActive(false);
        // The player no longer listens, so new triggers are ignored, but the looping sound that
        // was already started goes on until the object is destroyed.
        Assert.Equal(0, trigger.ListenerCount);
        Assert.Single(rig.Sounding()); // deactivating does not stop a trigger player's sound

        rig.World.Destroy(player.SceneObject);
        rig.Frames(2);
        Assert.Empty(rig.Sounding());
    }

    [Fact]
    public void An_interest_point_player_hums_while_interest_rises_and_sounds_its_key_on_activation()
    {
        using var rig = Open(("Point", Flat(ShortGuid)), ("Hum", Flat(LongGuid, loop: true)));
        var player = rig.Player<AudioInterestPointPlayer>("Point", setup: p =>
        {
            p.ExtraKey = "Hum";
            p.SceneObject.AddComponent<FakeInterestPoint>();
        });
        var point = player.GetComponent<FakeInterestPoint>()!;

        point.Up();
        rig.RunUntil(() => rig.Sounding().Count == 1);
        // Interest rises again while the hum is running, and this must not start a second one.
        point.Up();
        rig.Frames(3);
        Assert.Equal(["long"], rig.Backend.Started);
        Assert.True(player.IsExtraAudioPlayed);

        point.Down();
        rig.Frames(2);
        Assert.Empty(rig.Sounding());
        // A further fall comes when the hum is already silent; the next rise must still start it
        // again.
        point.Down();

        point.Up();
        rig.RunUntil(() => rig.Sounding().Count == 1);
        point.Activate();
        rig.RunUntil(() => rig.Backend.Started.Count == 3);
        rig.Frames(1);

        Assert.Equal(["long", "long", "short"], rig.Backend.Started);
        // Started names the clips: "long" for each of the two hums and "short" for the player's
        // own key. Activation ends the hum, so only the short clip is left sounding.
        Assert.Equal("short", Assert.Single(rig.Sounding()).AudioSource.Clip!.Name);
    }
}
