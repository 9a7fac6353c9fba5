namespace Dominoes.App;

// Placeholder until scene loading is built: loads scenes directly.
public class SceneLoader : MegaBehavior
{
    public void Load(string sceneName) => engine.scenes.Load(sceneName);
}
