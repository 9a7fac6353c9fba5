using Raylib_cs;
using Dominoes.Store;

namespace Dominoes.Desktop;

/// <summary>
/// Plays the game's clips through the sound device. Each short clip becomes one sound the first time it plays;
/// every voice is an alias of it, so the same clip can overlap itself. Long clips (the music) are streamed from
/// their samples a piece at a time instead: a loaded sound is a copy in the device's format, which for a track of
/// a minute or more would be some thirty megabytes beside the samples the game already holds. Looping voices
/// start again when they end.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this are streamed rather than loaded whole.</summary>
    public const float LongestLoadedSeconds = 10f;
    /// <summary>Frames of each of a stream's two buffers: about 0.19 s at 44.1 kHz, so a slow frame never starves it.</summary>
    const int StreamFrames = 8192;

    sealed class Voice
    {
        public Sound sound;
        public bool loop;
        // A streamed voice: its clip, where the next piece starts, and how many buffers of silence have followed the end.
        public AudioClip? streamed;
        public AudioStream stream;
        public int position;
        public int silentBuffers;
    }
    readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> _voices = new();
    readonly List<int> _ended = new();
    readonly float[] _piece = new float[StreamFrames];
    int _next = 1;

    public bool available => true;

    /// <summary>The backend of the sound device, or the silent one (said once in the log) when there is none.</summary>
    public static IAudioBackend Open(Clock clock)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Write("Sound is off: no audio device found");
        return new SilentAudioBackend(clock);
    }

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* data = clip.samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.samples.Length, SampleRate = (uint)clip.sampleRate, SampleSize = 32, Channels = 1,
                Data = data,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.sampleCount == 0) return 0;
        if (clip.length > LongestLoadedSeconds || clip.compact) return PlayStreamed(clip, volume, loop);
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(alias);
        int id = _next++;
        _voices[id] = new Voice { sound = alias, loop = loop };
        return id;
    }

    int PlayStreamed(AudioClip clip, float volume, bool loop)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream((uint)clip.sampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        var v = new Voice { loop = loop, streamed = clip, stream = stream };
        Feed(v);
        Raylib.SetAudioStreamVolume(stream, Math.Clamp(volume, 0, 1));
        Raylib.PlayAudioStream(stream);
        int id = _next++;
        _voices[id] = v;
        return id;
    }

    /// <summary>Fills whichever of the stream's buffers the device has finished with; false once a clip that does not loop has played out.</summary>
    bool Feed(Voice v)
    {
        var clip = v.streamed!;
        int count = clip.sampleCount;
        while (Raylib.IsAudioStreamProcessed(v.stream))
        {
            if (!v.loop && v.position >= count && ++v.silentBuffers > 2) return false; // by then the last piece has played out
            // Always a whole buffer: a looping clip runs on across its end, one that does not loop ends in silence.
            var piece = _piece.AsSpan();
            while (piece.Length > 0)
            {
                if (v.position >= count && v.loop && count > 0) v.position = 0;
                int read = clip.Read(v.position, piece);
                if (read == 0) { piece.Clear(); break; }
                v.position += read;
                piece = piece[read..];
            }
            fixed (float* data = _piece) Raylib.UpdateAudioStream(v.stream, data, StreamFrames);
        }
        return true;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.streamed != null)
        {
            Raylib.StopAudioStream(v.stream);
            Raylib.UnloadAudioStream(v.stream);
            return;
        }
        Raylib.StopSound(v.sound);
        Raylib.UnloadSoundAlias(v.sound);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v)
        && (v.loop || (v.streamed != null ? v.silentBuffers == 0 : (bool)Raylib.IsSoundPlaying(v.sound)));

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.streamed != null) Raylib.SetAudioStreamVolume(v.stream, Math.Clamp(volume, 0, 1));
        else Raylib.SetSoundVolume(v.sound, Math.Clamp(volume, 0, 1));
    }

    public void Update()
    {
        foreach (var (id, v) in _voices)
        {
            if (v.streamed != null)
            {
                if (!Feed(v)) _ended.Add(id);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib.PlaySound(v.sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    public void Dispose()
    {
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
