/*
 * Drives SimpleAudioManager inside a UI fixture's engine and checks SoundSynth, AudioClip and
 * SilentAudioBackend directly. Setup puts an audio source and the manager on one scene object and
 * runs a frame, after which a test calls the manager and reads its state or the names in the
 * backend's played list. Game time moves only when a test runs frames, through engine.Frame or the
 * fixture's Run, so track ends are reached by running past them. Setup owns the fixture, and
 * disposing it disposes the fixture.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class AudioTests
{
    sealed class Setup : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly SimpleAudioManager audio;
        /// <summary>
        /// The cast holds only while the fixture's engine uses the silent backend; with another
        /// one, reading this property throws.
        /// </summary>
        public SilentAudioBackend backend => (SilentAudioBackend)f.engine.audio;

        /// <summary>
        /// The clips and tracks are handed over in the AddComponent callback and one frame is run
        /// before the constructor returns, so tests can read currentTrack straight away. With no
        /// arguments the track array is empty, not null.
        /// </summary>
        public Setup(params AudioClip[] tracks)
        {
            var o = new SceneObject(f.engine, "Audio");
            o.AddComponent<AudioSource>();
            audio = o.AddComponent<SimpleAudioManager>(a => { a.audioClips = SoundSynth.Effects(); a.musicTracks = tracks; });
            f.engine.Frame(1 / 60f);
        }

        public int Sources => audio.gameObject.GetComponents<AudioSource>().Count;
        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// At 1000 samples a second, 2f seconds gives 2000 samples, all zero: only the name and the
    /// length matter to these tests.
    /// </summary>
    static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Loop_sounds_keep_one_source_per_name_and_stop_by_name()
    {
        using var s = new Setup();
        // The setup's object already carries an audio source, so the test compares with this count
        // and not with zero.
        int before = s.Sources;
        s.audio.PlayLoopSound("ticking");
        s.audio.PlayLoopSound("ticking");
        Assert.Equal(before + 1, s.Sources);
        Assert.True(s.audio.loopSounds["ticking"].isPlaying);
        s.audio.StopLoopSound("ticking");
        // The sources are counted after a frame, which leaves room for a stopped source to go at
        // the frame's end and not at once.
        s.f.engine.Frame(1 / 60f);
        Assert.Equal(before, s.Sources);
        Assert.Empty(s.audio.loopSounds);
        s.audio.StopLoopSound("ticking"); // nothing looping: nothing happens
    }

    [Fact]
    public void Sound_off_stops_every_loop_plays_nothing_silently_and_on_again_restarts_nothing()
    {
        using var s = new Setup();
        s.audio.PlayLoopSound("ticking");
        // TestSound must start a loop under a second name, or the count below would stay at 1.
        s.audio.TestSound();
        Assert.Equal(2, s.audio.loopSounds.Count);
        s.audio.SetAudioOnOff(false);
        Assert.Empty(s.audio.loopSounds);
        // Emptied here so that only what is asked for while the sound is off can show up in the
        // list.
        s.backend.played.Clear();
        s.audio.PlayOneShot("domino_click");
        s.audio.PlayOneShot("no-such");
        s.audio.PlayLoopSound("ticking");
        Assert.Empty(s.backend.played);
        // An unknown name is not even logged while the sound is off; the same call after switching
        // on logs it.
        Assert.DoesNotContain(s.f.LogLines, l => l.StartsWith("No such sound"));
        s.audio.SetAudioOnOff(true);
        s.f.engine.Frame(1 / 60f);
        Assert.Empty(s.audio.loopSounds);
        s.audio.PlayOneShot("no-such");
        Assert.Contains("No such sound: no-such", s.f.LogLines);
        s.audio.PlayOneShot("domino_click");
        Assert.Equal(new[] { "domino_click" }, s.backend.played);
    }

    [Fact]
    public void With_one_track_the_same_track_plays_again_when_it_ends()
    {
        var track = Tone("only", 2f);
        using var s = new Setup(track);
        Assert.Equal(track, s.audio.currentTrack);
        // The track lasts 2 seconds, so 2.5 seconds hold its start at 0 and its repeat at 2. The 3
        // seconds after StopMusic pass second 4, where a third start would fall, so a count still
        // at 2 shows the music has really stopped.
        s.f.Run(2.5f);
        Assert.Equal(2, s.backend.played.Count(n => n == "only"));
        Assert.Equal(track, s.audio.currentTrack);
        s.audio.StopMusic();
        s.f.Run(3f);
        Assert.Equal(2, s.backend.played.Count(n => n == "only"));
        Assert.Null(s.audio.currentTrack);
    }

    [Fact]
    public void Music_off_stops_the_track_and_holds_the_next_back_until_music_is_on_again()
    {
        var a = Tone("a", 1f);
        using var s = new Setup(a);
        s.audio.SetMusicOnOff(false);
        Assert.Null(s.audio.currentTrack);
        // Three seconds would fit several repeats of a one-second track, yet only the start made
        // before the switch may be listed.
        s.f.Run(3f);
        Assert.Single(s.backend.played, n => n == "a");
        s.audio.SetMusicOnOff(true);
        Assert.Equal(a, s.audio.currentTrack);
    }

    /// <summary>
    /// State 0 turns both off, 1 both on, and 2 leaves the sound on without music. A number outside
    /// these, such as 7, acts like 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(7, true, true)]
    public void The_three_state_sound_button_sets_both_switches(int state, bool sound, bool music)
    {
        using var s = new Setup(Tone("t", 5));
        s.audio.ApplySoundState(state);
        Assert.Equal(sound, s.audio.audioEnabled);
        Assert.Equal(music, s.audio.musicEnabled);
    }

    [Fact]
    public void Repeated_clip_names_keep_the_first_and_tracks_handed_over_late_start_the_music()
    {
        using var f = new UIFixture();
        var first = Tone("x", 0.1f);
        var o = new SceneObject(f.engine, "Audio");
        // Both clips are named "x" and differ in length; the check below is by reference, so it
        // tells which of the two was kept.
        var audio = o.AddComponent<SimpleAudioManager>(a => a.audioClips = new[] { first, Tone("x", 0.2f) });
        f.engine.Frame(1 / 60f);
        Assert.Same(first, audio.clipLinks["x"]);
        Assert.Null(audio.currentTrack);
        var late = Tone("late", 1);
        // No frame runs between this call and the check, so handing tracks over must itself start
        // the first one.
        audio.AddMusicTracks(new[] { late });
        Assert.Equal(late, audio.currentTrack);
    }

    [Fact]
    public void The_synthesised_sounds_are_all_there_loud_enough_and_without_broken_samples()
    {
        var names = SoundSynth.Effects().Select(c => c.name).ToList();
        Assert.Equal(new[] { "button-press", "round", "domino_click", "aplo", "ticking", "assault-rifle-loop" }, names);
        foreach (var c in SoundSynth.Effects().Concat(SoundSynth.Music()))
        {
            // A NaN or infinite sample fails here, as does one outside -1 to 1.
            Assert.All(c.samples, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
            Assert.True(c.samples.Max(MathF.Abs) > 0.3f, c.name + " is too quiet");
        }
        Assert.All(SoundSynth.Music(), t => Assert.InRange(t.length, 60, 90));
        Assert.Equal(1f, SoundSynth.Effects().Single(c => c.name == "ticking").length, 3);
        // Made again, a sound is the same sample for sample.
        Assert.Equal(SoundSynth.DominoClick().samples, SoundSynth.Effects().Single(c => c.name == "domino_click").samples);
    }
    /// <summary>
    /// The source has 8 samples: reading 16 from index 3 returns 5, and reading from index 8
    /// returns 0 without throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]      // from the start
    [InlineData(3, 16)]     // past the end: only what is there
    [InlineData(8, 4)]      // at the end: nothing
    public void A_compact_clip_reads_its_samples_back_within_half_a_16_bit_step(int from, int wanted)
    {
        // The last two values lie outside -1 to 1 and must come back as 1 and -1. Eight samples at
        // a rate of 8 make one second.
        var source = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.123456f, 1.5f, -2f };
        var clip = AudioClip.Compact("track", source, 8);
        Assert.True(clip.compact);
        Assert.Equal(source.Length, clip.sampleCount);
        Assert.Equal(1f, clip.length);
        var into = new float[wanted];
        int read = clip.Read(from, into);
        Assert.Equal(Math.Clamp(source.Length - from, 0, wanted), read);
        // One step of the 16-bit scale is 1/32767, so rounding to the nearest step is off by at
        // most half of that, about 0.000015.
        for (int i = 0; i < read; i++)
            Assert.InRange(into[i], Math.Clamp(source[from + i], -1f, 1f) - 0.5f / 32767, Math.Clamp(source[from + i], -1f, 1f) + 0.5f / 32767);
        // The float view and a clip sharing the samples read the same.
        Assert.Equal(clip.samples.Skip(from).Take(read), into.Take(read));
        var shared = clip.SharingSamples();
        Assert.NotSame(clip, shared);
        Assert.Equal(clip.samples, shared.samples);
    }

    [Fact]
    public void The_music_tracks_are_kept_compact_and_the_short_sounds_as_made()
    {
        Assert.All(SoundSynth.Music(), t => Assert.True(t.compact, t.name));
        Assert.All(SoundSynth.Effects(), c => Assert.False(c.compact, c.name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(SilentAudioBackend.PlayedKept)]
    [InlineData(SilentAudioBackend.PlayedKept + 1)]
    [InlineData(3 * SilentAudioBackend.PlayedKept + 17)]
    public void The_silent_device_keeps_the_latest_names_oldest_first(int sounds)
    {
        var backend = new SilentAudioBackend(new Clock());
        for (int i = 0; i < sounds; i++) backend.Play(Tone("s" + i, 0.01f), 1, loop: false);
        int kept = Math.Min(sounds, SilentAudioBackend.PlayedKept);
        // With PlayedKept + 1 sounds the list starts at "s1", since "s0" has been pushed out; with
        // 3 sounds it is "s0" to "s2".
        var expected = Enumerable.Range(sounds - kept, kept).Select(i => "s" + i).ToArray();
        Assert.Equal(expected, backend.played);
        Assert.Equal(kept, backend.played.Count);
        if (kept > 0) Assert.Equal("s" + (sounds - 1), backend.played[kept - 1]);
        // With no sounds this looks for "s-1", which was never played, so both sides are false.
        Assert.Equal(sounds > 0, backend.played.Contains("s" + (sounds - 1)));
        // This is the name just before the kept ones: already dropped when the list has
        // overflowed, never played otherwise.
        Assert.False(backend.played.Contains("s" + (sounds - kept - 1)));
        // Clearing must also work after an overflow: the next name has to come first, with no
        // older one showing again.
        backend.played.Clear();
        backend.Play(Tone("after", 0.01f), 1, loop: false);
        Assert.Equal(new[] { "after" }, backend.played);
    }
}
