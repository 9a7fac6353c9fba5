using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>
/// The real window played with xdotool's keyboard alone: the game table opens, and seat 1 asks for the hint (H),
/// lays the tile it shows (Enter) and draws (Space) turn after turn, without a single mouse event.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowKeyboardTests : IDisposable
{
    readonly RealWindowGame _real = new("dominoes-keys-");

    public void Dispose() => _real.Dispose();

    // Only the scene and the game: the table's objects are not read here.
    sealed class ProbeState { public string scene { get; set; } = ""; public WindowProbeGame? game { get; set; } }

    [Fact]
    public void Seat_one_lays_tiles_with_the_keyboard_alone()
    {
        Directory.CreateDirectory(_real.DataDir);
        RealWindowGame.RequireXdotool();
        _real.StartXvfb();
        _real.StartGame(new[] { "--scene", "SinglePlayer" }, waitForWindow: false);

        int laid = 0;
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        while (laid < 3 && DateTime.UtcNow < deadline)
        {
            Assert.False(_real.Game.HasExited, "the game exited");
            var p = _real.Probe<ProbeState>();
            if (p.scene != "SinglePlayer" || p.game is not { toMove: 1, localMoveMade: false } g) { Thread.Sleep(250); continue; }
            if (g.state == "marketplace") { _real.Key("space"); Thread.Sleep(1200); continue; }
            if (g.state != "playerTurn") { Thread.Sleep(250); continue; }
            int turn = g.turn;
            _real.Key("h");
            _real.Key("Return");
            if (RealWindowGame.WaitUntil(() => _real.Probe<ProbeState>().game is { } after && after.turn > turn, 5)) laid++;
        }
        Assert.True(laid >= 3, $"seat 1 laid {laid} tiles from the keyboard in two minutes");
    }
}
