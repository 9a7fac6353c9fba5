using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Online;

/// <summary>
/// The real thing on loopback: the dominoes-server process (API and hub), and three game processes that each press
/// Network game by themselves, meet, play a whole game to its end and print its outcome. The three outcomes agree,
/// and the server has counted the winner's game once, in its store and in its ratings.
/// </summary>
public class NetworkProcessTests
{
    /// <summary>
    /// The game's clock runs this many times as fast on all three devices: a whole game (5 to 19 rounds seen) in
    /// one to four minutes, with a turn still lasting over four real seconds before it times out.
    /// </summary>
    const int Speed = 6;

    internal static Process StartServer(string dataDir, int httpPort, int hubPort)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "dominoes-server.dll"), "--urls", "http://127.0.0.1:" + httpPort,
                     "--hub-port", hubPort.ToString(), "--data-dir", dataDir, "--rate-limit", "0" })
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    internal static async Task WaitUntilUp(HttpClient http, Process server)
    {
        for (int i = 0; i < 300; i++)
        {
            Assert.False(server.HasExited, "the server exited with code " + (server.HasExited ? server.ExitCode : 0));
            try
            {
                if ((await http.GetAsync("/ping")).IsSuccessStatusCode) return;
            }
            catch (HttpRequestException) { }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not come up");
    }

    static async Task<JsonObject> Post(HttpClient http, params (string key, string value)[] fields)
    {
        using var response = await http.PostAsync("/metro/user_data.php", new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.key, f.value))));
        var envelope = await response.Content.ReadFromJsonAsync<JsonObject>();
        return JsonNode.Parse((string)envelope!["data"]!)!.AsObject();
    }

    [Fact]
    public async Task Three_game_processes_play_a_network_game_to_its_end_and_agree_and_the_server_counts_the_win()
    {
        using var folder = new TempFolder("dominoes-net3-");
        int httpPort = RedisProcess.FreePort(), hubPort = RedisProcess.FreePort();
        using var server = StartServer(Path.Combine(folder.path, "server"), httpPort, hubPort);
        using var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + httpPort) };
        try
        {
            await WaitUntilUp(http, server);
            var args = new[] { "--autoplay", "--network", "--headless", "--speed", Speed.ToString(),
                "--api", "http://127.0.0.1:" + httpPort + "/metro/", "--hub", "127.0.0.1:" + hubPort };
            var runs = Enumerable.Range(1, 3)
                .Select(n => Task.Run(() => GameProcess.Start(null, Path.Combine(folder.path, "player" + n), args, timeoutMs: 420_000)))
                .ToArray();
            var outcomes = await Task.WhenAll(runs);

            var results = outcomes.Select(o =>
            {
                var line = o.stdout.Split('\n').LastOrDefault(l => l.StartsWith('{'));
                Assert.True(line != null, "a game printed no outcome (exit " + o.exitCode + "):\n" + Tail(o.stderr));
                return JsonNode.Parse(line!)!.AsObject();
            }).ToList();
            for (int i = 0; i < 3; i++)
                Assert.True(outcomes[i].exitCode == 0 && (string?)results[i]["outcome"] == "game over",
                    "game " + (i + 1) + " did not play to the end: " + results[i].ToJsonString() + "\n" + Tail(outcomes[i].stderr));

            Assert.All(results, r => Assert.True((bool)r["network"]!));
            Assert.Single(results.Select(r => (int)r["lobby_id"]!).Distinct());
            Assert.Equal(new[] { 1, 2, 3 }, results.Select(r => (int)r["global_seat"]!).Order());
            Assert.Single(results.Select(r => r["totals"]!.ToJsonString()).Distinct());
            Assert.Single(results.Select(r => (int)r["rounds"]!).Distinct());
            Assert.True((int)results[0]["rounds"]! >= 2, "a whole game takes more than one round: " + results[0].ToJsonString());
            int winner = (int)results[0]["winner"]!;
            Assert.All(results, r => Assert.Equal(winner, (int)r["winner"]!));
            // Game type 4: the lowest total wins; when two seats share it, the game ends without a winner.
            var totals = results[0]["totals"]!.AsObject().ToDictionary(t => int.Parse(t.Key), t => (int)t.Value!);
            int lowest = totals.Values.Min();
            if (totals.Values.Count(v => v == lowest) > 1)
            {
                Assert.True(winner == 0, "a winner although the lowest total is shared: " + results[0].ToJsonString());
                return;
            }
            Assert.True(winner is >= 1 and <= 3, "no winner although one seat alone has the lowest total: " + results[0].ToJsonString());
            Assert.Equal(lowest, totals[winner]);

            // The server counted the game once, for its winner: a new player sees it in the all-time rating.
            long winnerId = results.Single(r => (int)r["global_seat"]! == winner)["player_id"]!.GetValue<long>();
            var observer = await Post(http, ("action", "registerUser"));
            string id = observer["id"]!.ToString(), secret = (string)observer["secret"]!;
            JsonArray? lines = null;
            for (int attempt = 0; attempt < 100; attempt++)
            {
                var board = await Post(http, ("action", "getLeaderboards"), ("id", id), ("secret", secret));
                lines = board["total"]!.AsArray();
                if (lines.Any(l => (long)l!["userid"]! == winnerId && (int)l["wins_net"]! > 0)) break;
                await Task.Delay(100);
            }
            var byPlayer = lines!.ToDictionary(l => (long)l!["userid"]!, l => (int)l!["wins_net"]!);
            Assert.Equal(1, byPlayer.GetValueOrDefault(winnerId));
            foreach (var r in results.Where(r => (int)r["global_seat"]! != winner))
                Assert.Equal(0, byPlayer.GetValueOrDefault(r["player_id"]!.GetValue<long>()));
        }
        finally
        {
            if (!server.HasExited) server.Kill(entireProcessTree: true);
        }
    }

    static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(30));
}
