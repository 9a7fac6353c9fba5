using MetricsTypes;
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Progression;

// The statistics of single-device games and solitaires, one row per game type in the progress store.
public partial class PlayerData
{
    /// <summary>The statistics row of the selected game type, added with zero counters the first time.</summary>
    single_stats SingleStatsRow(string operation)
    {
        var row = Metrics.Find<single_stats>(r => r.dict_gametype_id == gameTypeID);
        if (row == null)
        {
            row = new single_stats { dict_gametype_id = gameTypeID };
            Metrics.AddRowData(row);
        }
        Log.Write(operation + " " + gameTypeID);
        return row;
    }

    public void singleGameStarted()
    {
        var row = SingleStatsRow(nameof(singleGameStarted));
        row.games++;
        Metrics.UpdateRowData(row);
    }

    public void singleGameWon()
    {
        var row = SingleStatsRow(nameof(singleGameWon));
        row.wins++;
        row.winrow++;
        if (row.winrow > row.best) row.best = row.winrow;
        Metrics.UpdateRowData(row);
        SendWinLocally();
    }

    public void singleGameNeutral()
    {
        var row = SingleStatsRow(nameof(singleGameNeutral));
        row.neutrals++;
        Metrics.UpdateRowData(row);
        switch (getCurrentQuest().type)
        {
            case 1: recordAction(1, 1, false); break;
            case 3: recordAction(3, 1, false); break;
        }
    }

    public void singleGameLose()
    {
        var row = SingleStatsRow(nameof(singleGameLose));
        row.loses++;
        row.winrow = 0;
        Metrics.UpdateRowData(row);
        recordAction(1, 0, true);
        recordAction(3, 0, true);
    }

    /// <summary>Games that were started but neither won nor drawn count as lost; this ends any run of wins.</summary>
    public void checkInterruptedGames()
    {
        foreach (var row in Metrics.GetTableData<single_stats>())
        {
            int unfinished = row.games - row.wins - row.neutrals;
            if (row.loses >= unfinished) continue;
            row.loses = unfinished;
            row.winrow = 0;
            Metrics.UpdateRowData(row);
            recordAction(1, 0, true);
            recordAction(3, 0, true);
        }
    }

    /// <summary>Records a won solitaire and returns the id of its log row.</summary>
    public int solitaireWon(int movesNumber, int secondSpent)
    {
        var row = Metrics.Find<solitaire_stats>(r => r.dict_gametype_id == gameTypeID);
        if (row == null)
        {
            row = new solitaire_stats { dict_gametype_id = gameTypeID };
            Metrics.AddRowData(row);
        }
        Log.Write(nameof(solitaireWon) + " " + gameTypeID);
        row.wins++;
        if (row.best_time == 0 || secondSpent < row.best_time) row.best_time = secondSpent;
        if (row.best_moves == 0 || movesNumber < row.best_moves) row.best_moves = movesNumber;
        Metrics.UpdateRowData(row);
        return Metrics.AddRowData(new solitaire_log
        {
            dict_gametype_id = gameTypeID,
            moves = movesNumber,
            time = secondSpent,
            difficulty = gameTypeDiffLevel,
            date = UNIXTime.Now,
        });
    }
}
