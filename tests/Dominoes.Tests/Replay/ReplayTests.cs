/*
 * Follows a replay from recording to playback. The first test plays a real game with the auto
 * player, loads the file it leaves and steps through it in the replay scene with the keyboard and
 * the step button. The others cover the limit on kept files, the simulator's move log read by the
 * same parser, and the parser's messages for bad input. ReplayLog is the shared format: a header
 * line, then one event on each line.
 */
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Game.Rules;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Replay;

/// <summary>Finished games kept as replays: the file a real game leaves, read back and played through the replay scene.</summary>
public class ReplayTests
{
    [Fact]
    public void A_finished_game_leaves_a_replay_that_plays_back_to_the_hands_it_ended_with()
    {
        using var game = new TestGame();
        game.engine.instantMotion = true;
        Log.toConsole = false;
        game.host.timeWarp = true;
        GameBoot.Start(game.engine, null);
        var player = AutoPlayer.Start(game.engine, 2, 3, 21);
        int placements = 0;
        // The manager counted so far; comparing against it subscribes the counter once to each new
        // GameManager, although the condition runs again and again.
        GameManager? watched = null;
        Assert.True(game.host.RunUntil(() =>
        {
            var gm = GameManager.Find(game.engine);
            // Counts placements from the live game, independently of the recorder, to hold against
            // the Place events in the file.
            if (gm != null && gm != watched) { watched = gm; gm.placed += _ => placements++; }
            return player.done;
        }, 400000));
        game.host.StepFrames(5);

        var files = ReplayRecorder.List(game.engine);
        var file = Assert.Single(files);
        var log = ReplayLog.Load(file);
        Assert.Equal((2, 3), (log.gameType, log.players));
        Assert.Equal(placements, log.events.Count(e => e.kind == ReplayLog.Kind.Place));
        // The closing event carries the final hands, which the end of playback is compared with
        // below.
        Assert.Equal(ReplayLog.Kind.RoundEnd, log.events[^1].kind);

        // Played back to its end in the replay scene, step by step.
        ReplayRequest.Of(game.engine).log = log;
        G.O.SceneLoader.Load(SceneNames.Replay);
        ReplayPlayer? replay = null;
        Assert.True(game.host.RunUntil(() => (replay = game.engine.LastRootComponent<ReplayPlayer>((root, r) => r.alive && !root.destroyQueued)) != null, 2000));
        // Space pauses: the button then offers to play on.
        game.engine.keyboard.Press(Key.Space);
        // One frame passes between press and release so that the game sees the key; the other key
        // presses here work the same way.
        game.host.StepFrames(1);
        game.engine.keyboard.Release(Key.Space);
        Assert.True(replay!.paused);
        Assert.Equal("Play", replay.pauseLabel!.text);
        int at = replay.position;
        game.host.StepFrames(200);
        // The position has to stand still for 200 frames, which shows that playback has really
        // stopped and not only the label changed.
        Assert.Equal(at, replay.position);
        // The Right arrow steps one move and stays paused.
        game.engine.keyboard.Press(Key.Right);
        game.host.StepFrames(1);
        game.engine.keyboard.Release(Key.Right);
        Assert.Equal((at + 1, true), (replay.position, replay.paused));
        while (replay.position < replay.count) replay.StepButton();
        var last = log.events[^1];
        // Both hands are sorted first, since the same tiles may lie in a different order after
        // playback.
        for (int n = 1; n <= 3; n++) Assert.Equal(last.hands[n].OrderBy(t => t), replay.HandOf(n).OrderBy(t => t));
        // Esc leaves the replay for the menu.
        game.engine.keyboard.Press(Key.Escape);
        game.host.StepFrames(1);
        game.engine.keyboard.Release(Key.Escape);
        Assert.True(game.host.RunUntil(() => game.engine.scenes.activeScene?.name == SceneNames.MainMenu, 2000), "Esc did not leave the replay");
    }

    [Fact]
    public void Only_the_latest_games_are_kept()
    {
        using var game = new TestGame();
        var folder = ReplayRecorder.FolderOf(game.engine);
        Directory.CreateDirectory(folder);
        // Five files more than the limit, numbered from 00. They are empty, so pruning and listing
        // have to manage without reading a game from them.
        for (int i = 0; i < ReplayRecorder.Kept + 5; i++) File.WriteAllText(Path.Combine(folder, $"game-20260101-0000{i:00}-000.jsonl"), "");
        ReplayRecorder.Prune(folder);
        var kept = ReplayRecorder.List(game.engine);
        Assert.Equal(ReplayRecorder.Kept, kept.Count);
        // The list starts with the newest game: the highest number written, Kept + 4, comes first,
        // so pruning took older ones.
        Assert.EndsWith($"game-20260101-0000{ReplayRecorder.Kept + 4:00}-000.jsonl", kept[0]);
    }

    [Fact]
    public void The_move_log_of_the_simulation_reads_as_a_replay()
    {
        var output = new StringWriter();
        Assert.Equal(0, ModelSimulator.Run(1, 3, 4, 8, output, new StringWriter(), moves: true));
        // Only lines with an event member are moves; whatever else the simulator prints is dropped
        // before parsing.
        var lines = output.ToString().Split('\n').Where(l => l.Contains("\"event\"")).ToList();
        // The simulator's output has no replay header, so one is put in front, with the game type
        // 3 and four players of the run above.
        var log = ReplayLog.Parse(new[] { ReplayLog.Header(3, 4, 2, new DateTime(2026, 12, 24)) }.Concat(lines).ToList());
        Assert.Equal((3, 4, 2, "2026-12-24 00:00"), (log.gameType, log.players, log.strength, log.date));
        // Each line must give exactly one event, so none is skipped or split.
        Assert.Equal(lines.Count, log.events.Count);
    }

    /// <summary>
    /// Each row breaks one rule: a move before any deal, text that isn't JSON, a first seat of 9 in
    /// a game for two, a tile 77, and an event name the parser doesn't know.
    /// </summary>
    [Theory]
    [InlineData("{\"game\":1,\"round\":1,\"event\":\"place\",\"seat\":1,\"tile\":\"66\",\"ends\":[6,6],\"points\":0}", "must start with a deal")]
    [InlineData("not json", "line 2")]
    [InlineData("{\"game\":1,\"round\":1,\"event\":\"deal\",\"first\":9,\"hands\":{},\"boneyard\":[]}", "first is 9")]
    [InlineData("{\"game\":1,\"round\":1,\"event\":\"deal\",\"first\":1,\"hands\":{\"1\":[\"77\"],\"2\":[]},\"boneyard\":[]}", "is not a tile")]
    [InlineData("{\"game\":1,\"round\":1,\"event\":\"jump\"}", "unknown event")]
    public void A_broken_replay_says_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ReplayLog.Parse(new[] { ReplayLog.Header(1, 2, 1, DateTime.Now), line }));
        Assert.Contains(message, e.Message);
    }
}
