namespace Dominoes.Game;

/// <summary>
/// How many hand tiles of an engine are being dragged now: the drag handlers count themselves in and out, so the
/// views that follow a drag know at a glance that none is on.
/// </summary>
public sealed class TilesInDrag
{
    /// <summary>Handlers with their drag flag set. A handler destroyed mid-drag stays counted, which only costs a look.</summary>
    public int count { get; internal set; }

    public static TilesInDrag Of(Engine engine) => engine.services.GetOrAdd(() => new TilesInDrag());
}
