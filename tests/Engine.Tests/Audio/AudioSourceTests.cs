/*
 * Drives audio sources on a headless host with a simulated backend and checks timing, mixing and
 * positioning without a sound device. Tests start clips, advance a known number of frames and
 * compare the source's state with the voices the backend holds. Expected times follow from a frame
 * of 1/60 s and a default clip of one second, so 60 frames play it once at normal pitch. Gain and
 * pan are read from a voice only after a frame has run.
 */
using System.Numerics;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Cameras;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no world, volume or voice
    /// carries over from one to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private AudioSystem Audio => AudioSystem.Of(_host.World);

    /// <summary>
    /// The cast holds only while the world keeps its simulated backend. It gives access to the live
    /// voices and to the names of started clips.
    /// </summary>
    private SimulatedAudioBackend Backend => (SimulatedAudioBackend)Audio.Backend;

    // One second at 60 frames of 1/60 s.
    private static AudioClip Clip(string name = "clip", float seconds = 1f) => new(name, new float[(int)(8000 * seconds)], 1, 8000);

    /// <summary>
    /// Builds a speaker object that is not yet playing. Without a clip it gets the one-second
    /// default, and position matters only once a test raises SpatialBlend.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, Vector3 position = default)
    {
        var o = _host.CreateObject("speaker");
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip ?? Clip();
        return source;
    }

    /// <summary>
    /// The frame counts are 60 divided by the pitch: at pitch 2 the second of sound is used up in
    /// 30 frames, at 0.5 in 120. Checking one frame before the end and at the end pins the exact
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void A_clip_stops_playing_once_its_length_has_passed_at_its_pitch(float pitch, int frames)
    {
        var source = Source();
        source.Pitch = pitch;
        source.Play();

        _host.Frames(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Single(Backend.Voices);

        _host.Frame();
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Voices);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_carries_on_from_it()
    {
        var source = Source();
        source.Play();
        _host.Frames(30);
        source.Pause();
        var held = source.Time;
        // 200 frames are far more than the clip lasts, so a pause that let time run would end it.
        _host.Frames(200);

        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.Time);
        Assert.Equal(0.5f, held, 3);

        source.UnPause();
        // 30 frames were played before the pause, so 29 leave the clip one frame short of its end.
        _host.Frames(29);
        Assert.True(source.IsPlaying);
        _host.Frame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_whole_audio_pause_holds_every_voice()
    {
        var source = Source();
        source.Play();
        _host.Frames(10);
        Audio.Paused = true;
        _host.Frames(100);
        // Unlike a pause of the source itself, the global pause leaves IsPlaying true and only
        // holds the voice.
        Assert.True(source.IsPlaying);
        Assert.True(source.Voice!.IsHeld);
        Assert.Equal(10 / 60f, source.Time, 4);
        Audio.Paused = false;
        _host.Frames(50);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_its_time_and_keeps_playing_as_one_start()
    {
        var source = Source();
        source.Loop = true;
        source.Play();
        // 150 frames are 2.5 s, two full rounds of the clip and half of a third, hence the time of
        // 0.5. The wraps must not count as new starts.
        _host.Frames(150);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal(["clip"], Backend.Started);

        source.Loop = false;
        // With looping off, the half second left of the current round takes 30 frames.
        _host.Frames(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_clip_without_changing_it_and_stop_goes_for_all()
    {
        var source = Source();
        source.Play();
        source.PlayOneShot(Clip("shot", 0.25f), 0.5f);
        source.PlayOneShot(Clip("shot", 0.25f));
        _host.Frame();

        Assert.Equal(["clip", "shot", "shot"], Backend.Started);
        Assert.Equal(3, Backend.Voices.Count);
        // A shot of 0.25 s lasts 15 frames. Together with the frame above 16 have passed, so both
        // shots are gone and only the clip's voice remains.
        _host.Frames(15);
        Assert.Single(Backend.Voices);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(Clip("shot", 0.25f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Voices);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_a_disabled_source_falls_silent()
    {
        var source = Source();
        source.Play();
        _host.Frames(40);
        source.Play();
        // 99 frames have passed since the first Play, more than the clip's 60. It can still be
        // playing only because the second Play began again from zero.
        _host.Frames(59);
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(Backend.Voices);

        // Play on a source whose object is inactive is ignored, not kept for later.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_runs()
    {
        var o = _host.CreateObject("music");
        // Deactivated before the component is added, so the clip and PlayOnAwake are in place when
        // the object first runs.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.Clip = Clip("theme");
        source.PlayOnAwake = true;
        Assert.False(source.IsPlaying);

        o.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Gain_is_the_source_volume_times_its_group_and_the_master()
    {
        Audio.Volumes.Master = 0.5f;
        Audio.Volumes.Music = 0.4f;
        Audio.Volumes.Effects = 0.8f;
        var music = Source();
        music.Group = AudioGroup.Music;
        music.Volume = 0.5f;
        var effect = Source();
        music.Play();
        effect.Play();
        effect.PlayOneShot(Clip("shot"), 0.5f);
        _host.Frame();

        // Music: 0.5 volume × 0.4 group × 0.5 master = 0.1. The effect source keeps full volume: 1
        // × 0.8 × 0.5 = 0.4. Its one-shot adds its own scale of 0.5 and comes to 0.2.
        Assert.Equal(0.1f, music.Voice!.Gain, 4);
        Assert.Equal(0.4f, effect.Voice!.Gain, 4);
        Assert.Equal(0.2f, effect.OneShots[0].Gain, 4);

        effect.Mute = true;
        _host.Frame();
        Assert.Equal(0f, effect.Voice!.Gain);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(40f, 0f)]
    [InlineData(100f, 0f)]
    [InlineData(4f, 0.4f)]
    public void Positional_sounds_fade_from_the_minimum_to_the_maximum_distance(float distance, float expected)
    {
        // min 2, max 40: 1/d scaled to reach 0 at 40 → at 4 m: (0.5 - 0.05) / 0.95.
        var value = AudioSystem.Attenuation(distance, 2f, 40f);
        // In shares of the minimum distance, 0.5 is 2/4 and 0.05 is 2/40, which gives about 0.474
        // at 4 m. Closer than the minimum the value stays 1, and beyond the maximum it stays 0.
        Assert.Equal(distance == 4f ? 0.45f / 0.95f : expected, value, 4);
    }

    [Fact]
    public void A_positional_sound_is_panned_and_faded_from_the_listener()
    {
        var ears = _host.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        var right = Source(position: new Vector3(4, 0, 0));
        right.SpatialBlend = 1f;
        right.MinDistance = 2f;
        right.MaxDistance = 40f;
        var half = Source(position: new Vector3(-4, 0, 0));
        half.SpatialBlend = 0.5f;
        half.MinDistance = 2f;
        half.MaxDistance = 40f;
        right.Play();
        half.Play();
        _host.Frame();

        Assert.Equal(1f, right.Voice!.Pan, 4);
        Assert.Equal(0.45f / 0.95f, right.Voice.Gain, 4);
        // SpatialBlend scales both effects. The sound is fully left at -1, so half the blend gives
        // -0.5, and the gain lies midway between 1 and 0.474, at about 0.737.
        Assert.Equal(-0.5f, half.Voice!.Pan, 4);
        Assert.Equal(MathUtil.Lerp(1f, 0.45f / 0.95f, 0.5f), half.Voice.Gain, 4);

        // Turned to face +X, the sound on +X is straight ahead.
        ears.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        _host.Frame();
        Assert.Equal(0f, right.Voice.Pan, 4);
    }

    [Fact]
    public void Without_a_listener_the_main_camera_hears()
    {
        var cameraObject = _host.CreateObject("camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(10, 0, 0);
        cameraObject.AddComponent<Camera>();
        var source = Source(position: new Vector3(10, 0, 0));
        source.SpatialBlend = 1f;
        source.Play();
        _host.Frame();

        // Camera and source share one position, so distance is zero: full gain, and no side to pan
        // to.
        Assert.Equal(1f, source.Voice!.Gain, 4);
        Assert.Equal(0f, source.Voice.Pan, 4);
    }

    [Fact]
    public void A_new_backend_takes_over_the_playing_voices()
    {
        var source = Source();
        source.Play();
        _host.Frames(10);
        var next = new SimulatedAudioBackend();

        Audio.SetBackend(next);

        Assert.Single(next.Voices);
        // The voice arrives with its 10 frames already played, so changing the backend does not
        // restart the sound.
        Assert.Equal(10 / 60f, next.Voices.First().Time, 4);
    }
}
