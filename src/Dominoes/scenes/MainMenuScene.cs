namespace Dominoes.Scenes;

// Placeholder main menu until the game selection is built.
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var canvas = new SceneObject("GUI Layer");
        canvas.AddComponent<Canvas>();
        var bg = new SceneObject("Background", canvas);
        bg.transform.Stretch();
        bg.AddComponent<Image>().color = new Color(0.08f, 0.27f, 0.2f);
        var title = new SceneObject("Title", canvas);
        title.transform.SetSize(1600, 200);
        title.AddComponent<Text>(t => { t.text = "Dominoes"; t.fontSize = 120; t.bold = true; });
    }
}
