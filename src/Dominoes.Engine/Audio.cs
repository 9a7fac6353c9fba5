namespace Dominoes.Platform;

/// <summary>
/// A sound: mono samples in [-1, 1] at a sample rate. Short sounds keep 32-bit floats; long ones (music) can be
/// kept as 16-bit samples (<see cref="Compact"/>), half the memory and still beyond what the ear tells apart.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    readonly float[]? _samples;
    readonly short[]? _pcm16;
    public readonly int sampleRate;
    const float Pcm16Scale = 32767f;

    public AudioClip(string name, float[] samples, int sampleRate = 44100) { this.name = name; _samples = samples; this.sampleRate = sampleRate; }

    AudioClip(string name, float[]? samples, short[]? pcm16, int sampleRate) { this.name = name; _samples = samples; _pcm16 = pcm16; this.sampleRate = sampleRate; }

    /// <summary>A clip that keeps <paramref name="samples"/> as 16-bit samples.</summary>
    public static AudioClip Compact(string name, float[] samples, int sampleRate = 44100)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * Pcm16Scale);
        return new AudioClip(name, null, pcm, sampleRate);
    }

    /// <summary>Another clip over the same samples (an audio backend hangs its own data on each clip).</summary>
    public AudioClip SharingSamples() => new(name, _samples, _pcm16, sampleRate);

    /// <summary>The samples as floats; a compact clip makes a copy each time, so players read it with <see cref="Read"/>.</summary>
    public float[] samples
    {
        get
        {
            if (_samples != null) return _samples;
            var copy = new float[_pcm16!.Length];
            Read(0, copy);
            return copy;
        }
    }

    public bool compact => _pcm16 != null;
    public int sampleCount => _samples?.Length ?? _pcm16!.Length;

    /// <summary>Copies samples from <paramref name="from"/> on into <paramref name="into"/> (as many as fit and there are); returns the count.</summary>
    public int Read(int from, Span<float> into)
    {
        int n = Math.Clamp(sampleCount - from, 0, into.Length);
        if (_samples != null) { _samples.AsSpan(from, n).CopyTo(into); return n; }
        var pcm = _pcm16!;
        for (int i = 0; i < n; i++) into[i] = pcm[from + i] / Pcm16Scale;
        return n;
    }

    /// <summary>Length in seconds.</summary>
    public float length => sampleCount / (float)sampleRate;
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
    public readonly RecentNames played = new(PlayedKept);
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

/// <summary>
/// The latest names added, oldest first, at most a fixed number: a full list drops its oldest name for each new one
/// without moving the others.
/// </summary>
public sealed class RecentNames : IReadOnlyList<string>
{
    readonly string[] _names;
    int _first, _count;

    public RecentNames(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "a list of recent names holds at least one");
        _names = new string[capacity];
    }

    public int Count => _count;

    public string this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _names[(_first + index) % _names.Length];
        }
    }

    public void Add(string name)
    {
        if (_count < _names.Length) { _names[(_first + _count) % _names.Length] = name; _count++; return; }
        _names[_first] = name;
        _first = (_first + 1) % _names.Length;
    }

    public void Clear()
    {
        Array.Clear(_names);
        _first = 0;
        _count = 0;
    }

    public bool Contains(string name)
    {
        for (int i = 0; i < _count; i++) if (this[i] == name) return true;
        return false;
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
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
        var backend = Backend;
        // The finished one-shots are forgotten in place, keeping the others' order.
        int kept = 0;
        for (int i = 0; i < _oneShots.Count; i++)
            if (backend.IsPlaying(_oneShots[i])) _oneShots[kept++] = _oneShots[i];
        _oneShots.RemoveRange(kept, _oneShots.Count - kept);
        _oneShots.Add(backend.Play(c, volume * volumeScale, false));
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
