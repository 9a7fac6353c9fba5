/*
 * Checks the quest rules at two levels. The table feeds hand-made rounds to QuestJudge.Judge,
 * which needs no game, and compares verdicts. The last test boots a game and drives its QuestMode
 * through the stored variables quest_id and quest_progress, calling GetCurrentQuest after each
 * change of the id so that the new place is taken up.
 */
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Quests;

/// <summary>The quest judge's verdicts and the chain's stored place.</summary>
public class QuestRulesTests
{
    /// <summary>
    /// Builds a round from the few facts a case cares about. The arrays start at seat 1, and the
    /// length of points gives the number of players. Left alone, the defaults describe seat 1
    /// making the last move with no tiles left, no block and no failure, which is how seat 1 goes
    /// out; hands are then all zero.
    /// </summary>
    static QuestRound Round(int type, int[] points, int[]? hands = null, bool blocked = false, int lastMover = 1,
        int tilesLeft = 0, bool failed = false, int gameType = 1) =>
        new(type, failed, gameType, points.Length, blocked, lastMover, tilesLeft, points, hands ?? new int[points.Length]);

    /// <summary>
    /// The cases sit in pairs around each limit. For type 4, 100 points leave the round undecided
    /// and 101 decide it; with 120, 20, 130 and 0, seats 1 and 3 are both over, and the quest
    /// succeeds because seat 3 is higher. Type 5 waits for three seats over 100 and fails if seat 1
    /// is one of them. For type 8, seat 1's hand of 10 fails against 9, 9 and 8 but succeeds once
    /// another seat holds 11.
    /// </summary>
    public static TheoryData<string, QuestRound, QuestVerdict> Cases() => new()
    {
        { "type 1: seat 1 went out", Round(1, new[] { 0, 10, 10, 10 }), QuestVerdict.Success },
        { "type 1: another seat went out", Round(1, new[] { 10, 0, 10, 10 }, lastMover: 2, tilesLeft: 3), QuestVerdict.Failure },
        { "type 2: blocked with an empty hand is not going out", Round(2, new[] { 0, 10, 10, 10 }, blocked: true), QuestVerdict.Failure },
        { "type 3: a draw spoils it even after going out", Round(3, new[] { 0, 5, 5, 5 }, failed: true), QuestVerdict.Failure },
        { "type 3: no draw, no pass", Round(3, new[] { 0, 5, 5, 5 }, tilesLeft: 2, lastMover: 3), QuestVerdict.Success },
        { "type 4: nobody over 100", Round(4, new[] { 90, 100, 20, 0 }), QuestVerdict.Undecided },
        { "type 4: another seat over", Round(4, new[] { 90, 101, 20, 0 }), QuestVerdict.Success },
        { "type 4: the highest seat over is seat 1's rival", Round(4, new[] { 120, 20, 130, 0 }), QuestVerdict.Success },
        { "type 4: only seat 1 over", Round(4, new[] { 101, 20, 30, 0 }), QuestVerdict.Failure },
        { "type 6: as type 4", Round(6, new[] { 105, 20, 30, 0 }), QuestVerdict.Failure },
        { "type 4: game type 3 plays to 200, never decided", Round(4, new[] { 150, 20, 30, 0 }, gameType: 3), QuestVerdict.Undecided },
        { "type 5: two of four over", Round(5, new[] { 50, 120, 130, 20 }), QuestVerdict.Undecided },
        { "type 5: the third decides it", Round(5, new[] { 50, 120, 130, 101 }), QuestVerdict.Success },
        { "type 5: seat 1 among the three over", Round(5, new[] { 110, 120, 130, 20 }), QuestVerdict.Failure },
        { "type 7: blocked by seat 1", Round(7, new[] { 5, 5, 5, 5 }, blocked: true, tilesLeft: 2), QuestVerdict.Success },
        { "type 7: blocked by a bot", Round(7, new[] { 5, 5, 5, 5 }, blocked: true, lastMover: 2, tilesLeft: 2), QuestVerdict.Failure },
        { "type 7: going out is not blocking", Round(7, new[] { 0, 5, 5, 5 }), QuestVerdict.Failure },
        { "type 8: 10 against 9, 9, 8", Round(8, new[] { 0, 0, 0, 0 }, new[] { 10, 9, 9, 8 }), QuestVerdict.Failure },
        { "type 8: 10 against 9, 11, 8", Round(8, new[] { 0, 0, 0, 0 }, new[] { 10, 9, 11, 8 }), QuestVerdict.Success },
        { "type 9: a tie is not enough", Round(9, new[] { 0, 0 }, new[] { 7, 7 }), QuestVerdict.Failure },
        { "an unknown type fails", Round(42, new[] { 0, 5 }), QuestVerdict.Failure },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_round_is_judged_by_its_quest_type(string name, QuestRound round, QuestVerdict expected)
    {
        // The case name is the failure message, so a wrong verdict points to its row in the table.
        Assert.True(expected == QuestJudge.Judge(round), name);
    }

    [Fact]
    public void The_stored_place_in_the_chain_moves_on_only_by_completions()
    {
        using var game = new TestGame().Boot();
        var g = game.registry;
        var quest = g.QuestMode;

        // A stored id of 0 becomes the first quest.
        g.Metrics.SetVariable("quest_id", 0);
        g.Metrics.SetVariable("quest_progress", 0);
        quest.GetCurrentQuest();
        // Reading the quest also writes the corrected id back, as the next check on the stored
        // variable shows.
        Assert.Equal(1, quest.currentQuestID);
        Assert.Equal(1, (int)g.Metrics.GetVariable("quest_id").number);

        // Quest 6 takes two games: the first only counts.
        g.Metrics.SetVariable("quest_id", 6);
        // Progress is still 0 from the step above; only the id was changed, and this call loads
        // the row of quest 6.
        quest.GetCurrentQuest();
        Assert.Equal(2, quest.currentQuestMaxProgress);
        // The return value says whether the quest is now complete: false at 1 of 2, true at 2 of
        // 2.
        Assert.False(quest.IncrementCurrentProgress());
        Assert.Equal(1, (int)g.Metrics.GetVariable("quest_progress").number);
        Assert.True(quest.IncrementCurrentProgress());
        // Completion moves the id from 6 to 7 and sets progress back to 0 together, so the next
        // quest starts with a clean count.
        Assert.Equal(7, (int)g.Metrics.GetVariable("quest_id").number);
        Assert.Equal(0, (int)g.Metrics.GetVariable("quest_progress").number);
        Assert.Equal(6, quest.completedQuest);
        // The next quest's row is read at once, so the next quest game plays its game type.
        Assert.Equal(7, quest.currentQuestType);

        // Completing the last quest leaves every quest done.
        g.Metrics.SetVariable("quest_id", quest.maxQuestID);
        g.Metrics.SetVariable("quest_progress", 0);
        quest.GetCurrentQuest();
        // Counts games until one completes the quest, so the test doesn't depend on how many the
        // last quest asks for.
        while (!quest.IncrementCurrentProgress()) { }
        Assert.True(quest.AllDone);
        // An id one past the last quest is how the finished chain is stored.
        Assert.Equal(quest.maxQuestID + 1, (int)g.Metrics.GetVariable("quest_id").number);
    }
}
