using System.Collections;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The one sound service: short sounds by name, named looping sounds, and background music (random tracks one
/// after another). A sound switch and a music switch.
/// </summary>
public class SimpleAudioManager : Component
{
    public bool audioEnabled = true;
    public bool musicEnabled = true;
    public float musicVolume = 0.5f;
    /// <summary>All short and looping sounds, set with the scene.</summary>
    public AudioClip[] audioClips = Array.Empty<AudioClip>();
    /// <summary>The music tracks, set with the scene (or handed over later by <see cref="AddMusicTracks"/>).</summary>
    public AudioClip[] musicTracks = Array.Empty<AudioClip>();
    public readonly Dictionary<string, AudioClip> clipLinks = new();
    public readonly Dictionary<string, AudioSource> loopSounds = new();
    public AudioSource audioSource = null!;  // made in OnCreated
    public AudioSource musicChannel = null!;
    public Routine? nextTrack;

    // Music choice is not a game rule, so it keeps its own generator and never disturbs the deal's numbers.
    readonly GameRandom _musicRandom = new(unchecked((int)0x5EED_A0D1));

    /// <summary>The track now playing, if any.</summary>
    public AudioClip? currentTrack => musicChannel != null && musicChannel.isPlaying ? musicChannel.clip : null;

    protected override void OnCreated()
    {
        audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        musicChannel = AddComponent<AudioSource>(s => { s.playOnAwake = false; s.volume = musicVolume; });
        foreach (var clip in audioClips)
            if (clip != null) clipLinks.TryAdd(clip.name, clip);
    }

    protected override void OnStarted()
    {
        if (nextTrack == null || nextTrack.finished) nextTrack = StartRoutine(PlayMusic());
    }

    /// <summary>Plays a short sound once at full volume, when sound is on.</summary>
    public void PlayOneShot(string name)
    {
        if (!audioEnabled) return;
        if (!clipLinks.TryGetValue(name, out var clip)) { Log.Write("No such sound: " + name); return; }
        audioSource.PlayOneShot(clip, 1f);
    }

    /// <summary>Starts a named looping sound, when sound is on and it is not looping yet.</summary>
    public void PlayLoopSound(string name)
    {
        if (!audioEnabled) return;
        if (!clipLinks.TryGetValue(name, out var clip)) { Log.Write("No such sound: " + name); return; }
        if (loopSounds.ContainsKey(name)) return;
        var source = AddComponent<AudioSource>(s => { s.clip = clip; s.loop = true; s.playOnAwake = false; });
        source.Play();
        loopSounds[name] = source;
    }

    public void StopLoopSound(string name)
    {
        if (loopSounds.Count == 0 || !loopSounds.TryGetValue(name, out var source)) return;
        source.Stop();
        loopSounds.Remove(name);
        Destroy(source);
    }

    /// <summary>The sound switch; off stops and forgets every looping sound (the music is left alone).</summary>
    public void SetAudioOnOff(bool onOff)
    {
        audioEnabled = onOff;
        if (onOff) return;
        foreach (var source in loopSounds.Values)
        {
            source.Stop();
            Destroy(source);
        }
        loopSounds.Clear();
    }

    /// <summary>
    /// The music switch. Off stops the track and also holds the music routine back (it tests this switch too),
    /// so a player who turned the music off does not hear the next track start on its own. On starts the music
    /// again when nothing is playing.
    /// </summary>
    public void SetMusicOnOff(bool onOff)
    {
        musicEnabled = onOff;
        if (!onOff)
        {
            musicChannel.Stop();
            return;
        }
        if ((nextTrack == null || nextTrack.finished) && isActiveAndEnabled) nextTrack = StartRoutine(PlayMusic());
    }

    /// <summary>
    /// The main menu's three-state sound button ("sound_state"): 0 both off, 1 both on, 2 sound on and music off.
    /// Other values count as 1, so a damaged stored value never leaves the game mute.
    /// </summary>
    public void ApplySoundState(int state)
    {
        switch (state)
        {
            case 0: SetAudioOnOff(false); SetMusicOnOff(false); break;
            case 2: SetAudioOnOff(true); SetMusicOnOff(false); break;
            default: SetAudioOnOff(true); SetMusicOnOff(true); break;
        }
    }

    /// <summary>The music routine: a random track, its length, then the next routine.</summary>
    public IEnumerator PlayMusic()
    {
        if (!audioEnabled || !musicEnabled || musicTracks == null || musicTracks.Length == 0) yield break;
        musicChannel.Stop();
        var track = musicTracks[_musicRandom.Range(0, musicTracks.Length)];
        musicChannel.clip = track;
        musicChannel.volume = musicVolume;
        musicChannel.Play();
        yield return new WaitSeconds(track.length);
        nextTrack = StartRoutine(PlayMusic());
    }

    public void StopMusic()
    {
        musicChannel.Stop();
        StopRoutine(nextTrack);
    }

    /// <summary>Tracks made after start-up (they are synthesised off the main thread); the music starts if it was waiting for them.</summary>
    public void AddMusicTracks(IEnumerable<AudioClip> tracks)
    {
        musicTracks = musicTracks.Concat(tracks).ToArray();
        if (audioEnabled && musicEnabled && isActiveAndEnabled && (nextTrack == null || nextTrack.finished) && !musicChannel.isPlaying)
            nextTrack = StartRoutine(PlayMusic());
    }

    public void TestSound() => PlayLoopSound("assault-rifle-loop");
    public void TestSound2() => StopLoopSound("assault-rifle-loop");
}
