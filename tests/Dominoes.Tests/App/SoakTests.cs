/*
 * Looks for memory that grows with play, in two ways. The first test runs a thousand simulated
 * games in a child process and compares the heap figures it prints after game 50 and game 1000.
 * The second drives the silent audio backend directly and checks the sizes of what it keeps.
 */
using System.Text.RegularExpressions;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.App;

/// <summary>Long sessions: what the game holds must not grow with the games played.</summary>
public class SoakTests
{
    /// <summary>
    /// 3 MiB, or 3,145,728 bytes, of tolerated difference between the two figures; a heap that
    /// shrank passes too.
    /// </summary>
    const long AllowedGrowthBytes = 3 * 1024 * 1024;

    [Fact]
    public void A_thousand_games_in_one_process_leave_the_managed_heap_where_fifty_left_it()
    {
        // A process of its own: the heap of the test process is shared with the tests running beside this one.
        var run = GameProcess.Start(null, null, new[] { "--simulate", "1000", "--full-scene", "--heap", "--players", "3", "--seed", "7" });
        Assert.True(run.exitCode == 0, run.stderr);
        var lines = run.stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line per game proves that all of them were played, without which a small heap would
        // mean nothing.
        Assert.Equal(1000, lines.Count(l => l.StartsWith("{\"game\":")));
        var m = Regex.Match(lines[^1], @"""heap_after_50"": (\d+), ""heap_after_1000"": (\d+)");
        Assert.True(m.Success, "no heap figures: " + lines[^1]);
        long after50 = long.Parse(m.Groups[1].Value), after1000 = long.Parse(m.Groups[2].Value);
        Assert.True(after1000 - after50 < AllowedGrowthBytes, $"the heap grew from {after50:N0} to {after1000:N0} bytes");
    }

    [Fact]
    public void The_silent_audio_device_forgets_finished_voices_and_old_clip_names()
    {
        var engine = new Engine(device: new Device { persistentDataPath = Path.GetTempPath() });
        var audio = (SilentAudioBackend)engine.audio;
        var clip = new AudioClip("tap", new float[4410]);
        // Started before the flood of short sounds, so that clearing out finished voices has a
        // chance to drop it wrongly.
        int looping = audio.Play(clip, 1, loop: true);
        for (int i = 0; i < 100_000; i++)
        {
            audio.Play(clip, 1, loop: false);
            // Advances engine time by 0.05 s per sound, 5,000 s in all, so that earlier voices can
            // finish.
            engine.Frame(0.05f);
        }
        Assert.True(audio.heldVoices <= 40, audio.heldVoices + " voices held");
        Assert.True(audio.played.Count <= SilentAudioBackend.PlayedKept);
        Assert.True(audio.IsPlaying(looping), "a looping voice was forgotten");
    }
}
