using Dominoes.Ads;
using Dominoes.App;
using Dominoes.Game.Rules;
using Dominoes.UI;

namespace Dominoes.Tests.Menu;

/// <summary>The menu worked from the keyboard: the arrows move the focus to the neighbour they point at, Enter and Space press it.</summary>
public class MenuKeyboardTests
{
    static void Press(MenuFixture f, Key key)
    {
        f.engine.keyboard.Press(key);
        f.host.StepFrames(1);
        f.engine.keyboard.Release(key);
        f.host.StepFrames(1);
    }

    static string Focused(MenuFixture f) => KeyboardMenuFocus.FocusedIn(f.engine)?.gameObject.name ?? "(none)";

    static string FocusedPath(MenuFixture f)
    {
        var o = KeyboardMenuFocus.FocusedIn(f.engine)?.gameObject;
        var parts = new List<string>();
        for (; o != null; o = o.parent) parts.Insert(0, o.name);
        return string.Join("/", parts);
    }

    [Fact]
    public void The_arrows_walk_the_menu_and_the_game_list_and_Space_chooses_a_strength()
    {
        using var f = new MenuFixture();
        Assert.Equal("(none)", Focused(f));
        // No focus is drawn until a key asks for it; Down starts at the top-left.
        Press(f, Key.Down);
        Assert.Equal("PlayerBlock", Focused(f));
        Press(f, Key.Down);
        Assert.EndsWith("SingleBlock/PlayButton", FocusedPath(f));
        Press(f, Key.Right);
        Assert.EndsWith("MultiBlock/PlayButton", FocusedPath(f));
        Press(f, Key.Left);
        Assert.EndsWith("SingleBlock/PlayButton", FocusedPath(f));
        Press(f, Key.Enter);
        f.host.RunFor(0.6f);
        Assert.True(f.Find("GUI Layer/Menu/Body/GameTypeSelectBlock").activeInHierarchy, "Enter did not open the game list");

        // In the game list, Tab goes in reading order to the players row; the arrows walk along it to the strengths.
        for (int i = 0; i < 12 && Focused(f) != "Players2"; i++) Press(f, Key.Tab);
        Assert.Equal("Players2", Focused(f));
        Press(f, Key.Right);
        Assert.Equal("Players3", Focused(f));
        Press(f, Key.Right);
        Press(f, Key.Right);
        Assert.Equal("Strengtheasy", Focused(f));
        Press(f, Key.Right);
        Assert.Equal("Strengthnormal", Focused(f));
        Press(f, Key.Space);
        f.host.RunFor(0.4f);
        Assert.Equal(BotStrengths.Level(BotStrength.Normal), f.profile.gameTypeDiffLevel);

        // Down from the strengths reaches a game card's buttons; a mouse press puts the focus away.
        Press(f, Key.Down);
        Assert.Contains("GamesContainer", FocusedPath(f));
        f.host.PointerDown(new Vector2(5, 5));
        f.host.PointerUp(new Vector2(5, 5));
        f.host.StepFrames(1);
        Assert.Equal("(none)", Focused(f));
    }
}

/// <summary>An advert over the menu takes Esc: nothing until its close shows, then it closes, and the menu stays.</summary>
public class AdvertKeyboardTests
{
    [Fact]
    public void Esc_closes_an_advert_only_once_its_close_shows()
    {
        using var f = new MenuFixture();
        var provider = G.O.AdsAgent.GetComponent<Dominoes.Ads.HouseAdsProvider>()!;
        Assert.True(provider.show(IAdvertisingSdk.INTERSTITIAL));
        f.host.StepFrames(2);
        SceneObject? Advert() => OpenWindows.Advert(f.engine);
        Assert.NotNull(Advert());
        void Esc()
        {
            f.engine.keyboard.Press(Key.Escape);
            f.host.StepFrames(1);
            f.engine.keyboard.Release(Key.Escape);
            f.host.StepFrames(2);
        }
        Esc();
        Assert.NotNull(Advert());
        f.host.RunFor(provider.interstitialCloseDelay + 0.5f);
        Esc();
        Assert.True(f.host.RunUntil(() => Advert() == null, 200), "Esc did not close the advert");
        Assert.Equal("MainMenu", f.activeScene);
        Assert.True(f.Find("GUI Layer/Menu/Body/Blocks/SingleBlock/PlayButton").activeInHierarchy, "Esc went on to step back in the menu");
    }
}

/// <summary>A text field keeps its arrows while typed in; Tab takes the keyboard out of it to the window's buttons.</summary>
public class TypingKeyboardTests
{
    [Fact]
    public void The_arrows_stay_in_a_field_being_typed_in_and_Tab_leaves_it_for_the_buttons()
    {
        using var f = new MenuFixture();
        var root = MenuWindows.Open(f.engine, AuthWindow.TemplateName, MenuWindows.GuiLayer)!;
        f.host.RunFor(0.6f);
        var field = root.GetComponentsInChildren<InputField>().First(i => i.gameObject.activeInHierarchy);
        field.ActivateInputField();
        f.engine.keyboard.Type("ab");
        f.host.StepFrames(1);
        void Press(Key key)
        {
            f.engine.keyboard.Press(key);
            f.host.StepFrames(1);
            f.engine.keyboard.Release(key);
            f.host.StepFrames(1);
        }
        Press(Key.Left);
        Assert.Equal(1, field.caretPosition);
        Assert.Null(KeyboardMenuFocus.FocusedIn(f.engine));
        Press(Key.Tab);
        Assert.False(field.isFocused);
        var focused = KeyboardMenuFocus.FocusedIn(f.engine);
        Assert.NotNull(focused);
        Assert.True(focused!.transform.IsChildOf(root.transform), "Tab left the window");
    }
}
