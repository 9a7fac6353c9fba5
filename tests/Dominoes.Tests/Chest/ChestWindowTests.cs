using Dominoes.Tests.Support;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Chest;

/// <summary>
/// The chest in the real window, as a person opens it with xdotool's mouse: a player with five keys opens the
/// chest from the menu, watches the opening and takes the award, which is stored in the progress file.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class ChestWindowTests : IDisposable
{
    readonly RealWindowGame _real = new("dominoes-chest-", "window-chest", clickHoldMs: 200);

    public void Dispose() => _real.Dispose();

    [Fact]
    public void A_player_with_five_keys_opens_the_chest_sees_the_opening_and_takes_the_award()
    {
        Directory.CreateDirectory(_real.DataDir);
        if (Directory.Exists(_real.Artifacts)) Directory.Delete(_real.Artifacts, true);
        Directory.CreateDirectory(_real.Artifacts);
        _real.StartXvfb();
        // A first start makes the progress file; the player then has saved five keys.
        _real.StartGame();
        _real.WaitFor(p => p.scene == "MainMenu", "the main menu");
        _real.StopGame();
        SetStored("keys", 5);

        _real.StartGame();
        _real.WaitFor(p => p.scene == "MainMenu" && p.Find("ChestBlock/ChestOpenButton") != null, "the chest's open button");
        Thread.Sleep(1500);
        _real.Screenshot();
        ClickUntil("ChestBlock/ChestOpenButton", p => p.Find("GetButtonGroup/ButtonGet") != null, "the award window");
        Thread.Sleep(900);
        _real.Screenshot();
        Thread.Sleep(2500);
        _real.Screenshot();
        Assert.Equal(0, Stored("keys"));
        Assert.True(AwardRows() > 0 || Stored("premium_end") > 0, "the chest stored no award");
        ClickUntil("GetButtonGroup/ButtonGet", p => p.Find("GetButtonGroup/ButtonGet") == null, "the award window to close");
        Thread.Sleep(500);
        _real.Screenshot();
        Assert.Null(_real.Probe().Find("ChestBlock/ChestOpenButton"));
        Assert.True(_real.Shots >= 4);
    }

    /// <summary>
    /// Clicks until the screen answers: on a busy machine a frame can take longer than xdotool's click, and a
    /// press and release between two frames is not seen, so a person would click again.
    /// </summary>
    void ClickUntil(string button, Func<WindowProbe, bool> answered, string what)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var target = _real.Probe().Find(button);
            if (target != null) _real.Click(target);
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(8);
            while (DateTime.UtcNow < deadline)
            {
                if (answered(_real.Probe())) return;
                Thread.Sleep(200);
            }
        }
        _real.WaitFor(answered, what);
    }

    string MetricsFile => Path.Combine(_real.DataDir, "metrics.bytes");

    void SetStored(string name, int value)
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile);
        db.Execute("UPDATE Variables SET number = ? WHERE name = ?", value, name);
    }

    int Stored(string name)
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile, SQLite.SQLiteOpenFlags.ReadOnly);
        return (int)db.ExecuteScalar<double>("SELECT number FROM Variables WHERE name = ?", name);
    }

    int AwardRows()
    {
        using var db = new SQLite.SQLiteConnection(MetricsFile, SQLite.SQLiteOpenFlags.ReadOnly);
        return db.ExecuteScalar<int>("SELECT (SELECT COUNT(*) FROM covers) + (SELECT COUNT(*) FROM avatars) + (SELECT COUNT(*) FROM gadgets)");
    }
}
