using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The profile's statistics: games, wins and best run per game type, and a chart of the last games, each a
/// column of stacked tile backs in the player's cover, as tall as the points the player finished with, gold
/// with a cup on top when the game was won.
/// </summary>
public static class ProfileStatistics
{
    public const float ChartHeight = 300;
    public const int MaxTiles = 6;

    public static void Fill(SceneObject? stats, SceneObject? chart, PlayerData profile)
    {
        var g = G.O;
        if (stats != null)
        {
            Clear(stats);
            var byType = g.Metrics.GetTableData<MetricsTypes.single_stats>().GroupBy(r => r.dict_gametype_id)
                .ToDictionary(x => x.Key, x => x.First());
            foreach (var type in g.Dictionary.GetTableData<DictTypes.single_games>())
            {
                byType.TryGetValue(type.id, out var row);
                ProfileTemplates.StatsRow(stats, MenuText.GameTypeName(type.id, type.pic ?? ""), row?.games ?? 0, row?.wins ?? 0, row?.best ?? 0);
            }
        }
        if (chart != null)
        {
            Clear(chart);
            var games = profile.RecentGames();
            var cover = Ownership.CoverPic(profile.currentCover == 0 ? Ownership.FreeCover : profile.currentCover);
            int most = Math.Max(1, games.Count == 0 ? 1 : games.Max(x => Math.Abs(x.points)));
            foreach (var game in games)
            {
                int tiles = Math.Clamp((int)MathF.Ceiling(MaxTiles * Math.Abs(game.points) / (float)most), 1, MaxTiles);
                ProfileTemplates.ChartColumn(chart, cover, tiles, game.won, game.points);
            }
            MegaBehavior.GetChild("ChartEmpty", chart.parent)?.SetActive(games.Count == 0);
        }
    }

    static void Clear(SceneObject container)
    {
        var children = container.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) SceneObject.DestroyImmediate(children[i].gameObject);
    }
}
