using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.Progression;

// The game scenes report to the profile through the game's GameProfile seam; the profile plugs its own
// operations in for as long as it lives.
public partial class PlayerData
{
    Action<PlayerInfoShort[]>? _newGameHook;
    Action<GameResults>? _roundHook;
    Action<int>? _expHook;

    protected override void OnCreated()
    {
        // A profile without the stores (a bare registry in tests of the game alone) leaves the game to itself.
        if (!hasStores) return;
        var seams = GameProfile.Of(engine);
        seams.newGameStarted = _newGameHook = seats => NewGameStarted(seats);
        seams.changeExp = _expHook = changeExp;
        // The game waits for the results window once the profile takes a round; without that window (a build
        // or test that has none) the game must go on by itself, so the round is left to the game's own sheet.
        if (engine.resources.Load<Template>(GameOverWindowTemplate) != null)
            seams.recordRoundResult = _roundHook = results => RecordRoundResult(results, false);
    }

    protected override void OnDestroyed()
    {
        // Only unplug what is still ours: a newer profile (a test's next game) may have taken the seam.
        var seams = GameProfile.Of(engine);
        if (_newGameHook != null && seams.newGameStarted == _newGameHook) seams.newGameStarted = null;
        if (_expHook != null && seams.changeExp == _expHook) seams.changeExp = null;
        if (_roundHook != null && seams.recordRoundResult == _roundHook) seams.recordRoundResult = null;
    }
}
