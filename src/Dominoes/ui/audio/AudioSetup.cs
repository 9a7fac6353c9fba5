using Dominoes.Store;

namespace Dominoes.UI;

// The sounds of the game for the audio service. The short sounds are ready at once; the music is made on a
// worker thread (it takes a moment) and handed to the service on the main thread through the dispatcher.
public static class AudioSetup
{
    public static void Configure(SimpleAudioManager audio)
    {
        audio.audioClips = SoundSynth.Effects();
        var engine = audio.engine;
        Task.Run(() =>
        {
            AudioClip[] tracks;
            try { tracks = SoundSynth.Music(); }
            catch (Exception e) { engine.log.Write("Music could not be made: " + e.Message); return; }
            engine.dispatcher.Enqueue(() => { if (audio.alive) audio.AddMusicTracks(tracks); });
        });
    }
}
