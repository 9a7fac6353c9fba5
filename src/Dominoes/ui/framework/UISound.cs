using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Plays the interface's short sounds through the registry's audio service, when there is one: the interface
/// parts also run on their own, without any registry (their tests, the layout tools).
/// </summary>
internal static class UISound
{
    public static void Play(string name)
    {
        var audio = Service;
        audio?.PlayOneShot(name);
    }

    /// <summary>The audio service of the running game; null before start-up or when the registry belongs to another engine.</summary>
    public static SimpleAudioManager? Service
    {
        get
        {
            var g = G.Optional;
            if (g == null || !g.alive || !Engine.HasCurrent || g.engine != Engine.Current) return null;
            var audio = g.SimpleAudioManager;
            return audio != null && audio.alive ? audio : null;
        }
    }

    public static bool RegistryExists => G.Optional is { alive: true } g && Engine.HasCurrent && g.engine == Engine.Current;
}
