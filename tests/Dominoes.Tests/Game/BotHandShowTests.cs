using Dominoes.App;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Tests.Results;

namespace Dominoes.Tests.Game;

/// <summary>
/// What a player sees of the bots' hands once the tiles are dealt, read from what the table draws: face-up tiles
/// with gadget 2 held, a row of backs without it.
/// </summary>
public class BotHandShowTests
{
    [Theory]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    [InlineData(0, 3)]
    public void From_the_deal_on_the_bots_hands_show_face_up_with_gadget_2_and_as_backs_without(int gadget, int players)
    {
        using var f = new ResultsFixture();
        if (gadget != 0) f.HoldGadget(gadget, 1);
        f.profile.gameTypeID = 1;
        f.profile.playersCount = players;
        G.O.SceneLoader.Load(SceneCatalog.SinglePlayer);
        // Frame by frame, so the table is read right after the deal, before any bot has had time to move.
        f.host.timeWarp = false;
        var bots = Enumerable.Range(2, players - 1).ToArray();
        Assert.True(f.host.RunUntil(() => GameManager.Find(f.engine) is { } dealing
                                          && bots.All(n => dealing.PlayerAt(n) is { cardsOnHands: > 0 }), 2000), "the tiles were not dealt");
        f.host.Step();
        var gm = GameManager.Find(f.engine)!;
        Assert.All(bots, n => Assert.Equal(gm.dominoesOnHands, gm.PlayerAt(n)!.cardsOnHands));

        var drawn = f.host.Drawn;
        foreach (int n in bots)
        {
            var backs = drawn.Count(c => c.spriteName == gm.atlas + "/back" && c.obj.parent?.name == "Hand Backs"
                                         && c.obj.parent.parent?.name == "Player" + n);
            foreach (var tile in gm.PlayerAt(n)!.cards)
            {
                var face = drawn.Where(c => c.obj == tile.frontRef).ToList();
                if (gadget == 2)
                {
                    Assert.True(tile.opened, $"seat {n}'s {tile.name} is face down");
                    Assert.True(tile.frontImage!.enabled && tile.frontRef!.activeInHierarchy, $"seat {n}'s {tile.name} is switched off");
                    Assert.Equal(1f, Opacity(tile.frontRef!));
                    var cmd = Assert.Single(face);
                    Assert.Equal(tile.front!.name, cmd.spriteName);
                    Assert.Equal(1f, cmd.color.a);
                }
                else Assert.Empty(face);
            }
            // The bot's hand shows one way only: its faces, or a back for each tile.
            Assert.Equal(gadget == 2 ? 0 : Math.Min(BotHandView.MaxShown, gm.dominoesOnHands), backs);
        }
    }

    /// <summary>
    /// However the hands grow and shrink, each bot's backs are drawn from left to right, each over the one before,
    /// as a fan of tiles lies (rightward, leftward and under the name alike).
    /// </summary>
    [Fact]
    public void Through_a_game_every_bots_backs_are_drawn_left_to_right()
    {
        using var f = new ResultsFixture();
        f.profile.gameTypeID = 1;
        f.profile.playersCount = 4;
        GameSceneOptions.autoPlayLocalSeat = true;
        f.engine.instantMotion = true;
        // A fixed deal: with one from the clock, about one game in ten ends its first round too soon for the
        // hands to change often enough to tell.
        f.engine.random.InitState(3);
        G.O.SceneLoader.Load(SceneCatalog.SinglePlayer);
        int frames = 0, changes = 0;
        var last = new int[5];
        while (frames++ < 1500 && changes < 40)
        {
            f.host.Step();
            var gm = GameManager.Find(f.engine);
            if (gm == null) continue;
            var drawn = f.host.Drawn;
            for (int n = 2; n <= 4; n++)
            {
                var xs = drawn.Where(c => c.spriteName == gm.atlas + "/back" && c.obj.parent?.name == "Hand Backs"
                                          && c.obj.parent.parent?.name == "Player" + n)
                              .Select(c => c.obj.transform.position.X).ToList();
                if (xs.Count != last[n]) { changes++; last[n] = xs.Count; }
                for (int i = 1; i < xs.Count; i++)
                    Assert.True(xs[i] > xs[i - 1], $"seat {n}'s back {i} of {xs.Count} is drawn left of the one before it at frame {frames}");
            }
        }
        Assert.True(changes >= 20, $"the bots' hands changed only {changes} times");
    }

    /// <summary>The object's opacity through every opacity group above it.</summary>
    static float Opacity(SceneObject o)
    {
        float alpha = 1;
        for (var at = o; at != null; at = at.parent)
            foreach (var group in at.GetComponents<CanvasGroup>())
                if (group.enabled)
                {
                    alpha *= group.alpha;
                    if (group.ignoreParentGroups) return alpha;
                }
        return alpha;
    }
}
