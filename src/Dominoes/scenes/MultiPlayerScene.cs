using Dominoes.Online;

namespace Dominoes.Scenes;

/// <summary>The network game: the single-device table with the networked controller and its channel wrapper.</summary>
public static class MultiPlayerScene
{
    public const string Name = "MultiPlayer";

    public static void Build(Scene scene) => SinglePlayerScene.Build(scene, (game, init) =>
    {
        game.AddComponent<Dominoes.Online.Online>();
        return game.AddComponent<GameManagerMultiplayer>(init);
    });
}
