namespace Dominoes.Platform;

/// <summary>A sound: mono 32-bit float samples at a sample rate.</summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    public AudioClip(string name, float[] samples, int sampleRate = 44100) { this.name = name; this.samples = samples; this.sampleRate = sampleRate; }
    /// <summary>Length in seconds.</summary>
    public float length => samples.Length / (float)sampleRate;
    /// <summary>Backend's own data for this clip (a loaded sound), kept by the backend.</summary>
    internal object? nativeHandle;
    public object? NativeHandle { get => nativeHandle; set => nativeHandle = value; }
}

/// <summary>What a host plays sounds through. Voices are handles returned by <see cref="Play"/>.</summary>
public interface IAudioBackend
{
    bool available { get; }
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once a frame by the host.</summary>
    void Update();
}

/// <summary>
/// No sound device: nothing is heard, but voices still play for the clip's length on the game clock, so
/// the game's timing is the same with and without sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly Dictionary<int, (double end, bool loop)> _voices = new();
    int _next = 1;
    public bool available => false;
    /// <summary>The names of the latest clips played, oldest first, at most <see cref="PlayedKept"/> (tests read it).</summary>
    public readonly List<string> played = new();
    public const int PlayedKept = 256;
    /// <summary>Voices held before the finished ones are forgotten.</summary>
    const int VoicesBeforeSweep = 32;
    readonly List<int> _finished = new();
    readonly Clock _clock;

    /// <summary>A silent device whose voices run on <paramref name="clock"/>, the game clock of its engine.</summary>
    public SilentAudioBackend(Clock clock) { _clock = clock; }

    double Now => _clock.timeExact;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        played.Add(clip.name);
        if (played.Count > PlayedKept) played.RemoveRange(0, played.Count - PlayedKept);
        if (_voices.Count >= VoicesBeforeSweep) ForgetFinishedVoices();
        var id = _next++;
        _voices[id] = (Now + clip.length, loop);
        return id;
    }
    public void Stop(int voice) => _voices.Remove(voice);
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.loop || Now < v.end);
    public void SetVolume(int voice, float volume) { }
    public void Update() => ForgetFinishedVoices();

    /// <summary>How many voices are held: those still playing, and finished ones not yet swept.</summary>
    public int heldVoices => _voices.Count;

    void ForgetFinishedVoices()
    {
        double now = Now;
        _finished.Clear();
        foreach (var (id, v) in _voices)
            if (!v.loop && now >= v.end) _finished.Add(id);
        foreach (var id in _finished) _voices.Remove(id);
    }
}

/// <summary>A sound source on a scene object: one clip at a time, plus one-shot sounds over it.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    int _voice;
    readonly List<int> _oneShots = new();
    float _startedAt;

    IAudioBackend Backend => engine.audio;

    protected internal override void OnCreated()
    {
        if (playOnAwake && clip != null) Play();
    }

    public bool isPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    /// <summary>Seconds into the current clip.</summary>
    public float time => isPlaying ? engine.clock.time - _startedAt : 0;

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _voice = Backend.Play(clip, volume, loop);
        _startedAt = engine.clock.time;
    }

    public void Stop()
    {
        if (_voice != 0) Backend.Stop(_voice);
        _voice = 0;
    }

    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        _oneShots.RemoveAll(v => !Backend.IsPlaying(v));
        _oneShots.Add(Backend.Play(c, volume * volumeScale, false));
    }

    public void SetVolume(float v)
    {
        volume = v;
        if (_voice != 0) Backend.SetVolume(_voice, v);
    }

    protected internal override void OnDestroyed()
    {
        Stop();
        foreach (var v in _oneShots) Backend.Stop(v);
        _oneShots.Clear();
    }
}
