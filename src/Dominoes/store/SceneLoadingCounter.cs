/*
 * Finds a scene's row by name and rewrites it one higher, or adds rows when the scene has none
 * yet, stamping each with the current UTC time in Unix seconds.
 */
using MetricsTypes;

namespace Dominoes.Store;

/// <summary>Counts scene openings in the progress table SceneOpeningNumber.</summary>
public static class SceneLoadingCounter
{
    public const string FirstRun = "first_run";

    public static void Count(DataManager metrics, string sceneName)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var row = metrics.Find<SceneOpeningNumber>(r => r.scene_name == sceneName);
        if (row != null)
        {
            // The new record carries the found row's id, so the update lands on that row: openings
            // 4 becomes 5.
            metrics.UpdateRowData(new SceneOpeningNumber { id = row.id, scene_name = sceneName, openings = row.openings + 1, date = now });
            return;
        }
        metrics.AddRowData(new SceneOpeningNumber { scene_name = FirstRun, openings = 1, date = now });
        metrics.AddRowData(new SceneOpeningNumber { scene_name = sceneName, openings = 1, date = now });
    }
}
