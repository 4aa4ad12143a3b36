/*
 * Runs a MusicDirector in a headless world and checks the voices that reach the audio system. The
 * constructor registers two generated tones under mood names. Each test sets Mood, steps the
 * host's clock, and only then reads the voices through AudioSystem.Of for the same world.
 */
using DeadRoute.Desktop.Audio;
using DeadRoute.Engine.Audio;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Desktop.Tests;

public sealed class MusicDirectorTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 1280, height: 720);
    private readonly MusicDirector _music;

    public MusicDirectorTests()
    {
        _music = new MusicDirector(_host.World) { Volume = 0.6f, CrossFadeSeconds = 2f };
        _music.SetTrack("Menu", Tone("menu", 3f));
        _music.SetTrack("Exploring", Tone("exploring", 3f));
    }

    public void Dispose()
    {
        _music.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0f, 1f)]
    public void A_moods_track_loops_at_its_volume_under_the_music_volume(float music, float master)
    {
        var volumes = AudioSystem.Of(_host.World).Volumes;
        volumes.Music = music;
        volumes.Master = master;
        _music.Mood = "Menu";
        // Seven seconds is past the 2-second fade and more than twice the 3-second clip, so a
        // voice that is still there must be looping at full level.
        _host.Seconds(7);

        var voice = Assert.Single(AudioSystem.Of(_host.World).Voices);
        Assert.Equal("menu", voice.Clip.Name);
        Assert.True(voice.Loop, "the track loops");
        // With music 0.5 and master 0.8 the expected gain is 0.6 * 0.5 * 0.8 = 0.24.
        Assert.Equal(0.6f * music * master, voice.Gain, 3);

        // Sound effects leave the music alone and the other way round.
        volumes.Effects = 0f;
        _host.Frame();
        Assert.Equal(0.6f * music * master, voice.Gain, 3);
    }

    [Fact]
    public void A_new_mood_cross_fades_its_track_in_while_the_old_one_fades_out_and_stops()
    {
        _music.Mood = "Menu";
        _host.Seconds(3);
        _music.Mood = "Exploring";
        // Halfway through the 2-second fade both gains should be near half of 0.6; the range
        // around 0.3 leaves room for frame steps.
        _host.Seconds(1);

        var voices = AudioSystem.Of(_host.World).Voices;
        Assert.Equal(2, voices.Count);
        var menu = voices.Single(v => v.Clip.Name == "menu");
        var exploring = voices.Single(v => v.Clip.Name == "exploring");
        Assert.InRange(menu.Gain, 0.2f, 0.4f);
        Assert.InRange(exploring.Gain, 0.2f, 0.4f);

        // This makes 2.5 seconds since the change, so the fade is over and the old voice must be
        // gone.
        _host.Seconds(1.5);
        var left = Assert.Single(AudioSystem.Of(_host.World).Voices);
        Assert.Equal("exploring", left.Clip.Name);
        Assert.Equal(0.6f, left.Gain, 3);
        Assert.Equal("Exploring", _music.Playing);
    }

    [Fact]
    public void No_mood_fades_the_music_out_and_a_mood_without_a_track_keeps_what_plays()
    {
        _music.Mood = "Menu";
        _host.Seconds(3);
        // No track is registered for this mood, so the menu tone has to carry on.
        _music.Mood = "Fighting";
        _host.Seconds(3);
        Assert.Equal("menu", Assert.Single(AudioSystem.Of(_host.World).Voices).Clip.Name);

        _music.Mood = null;
        _host.Seconds(3);
        Assert.Empty(AudioSystem.Of(_host.World).Voices);
    }

    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 8000;
        // Three seconds at 8000 samples a second gives 24000 mono samples.
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(2 * MathF.PI * 110 * i / rate);
        }

        return new AudioClip(name, samples, 1, rate);
    }
}
