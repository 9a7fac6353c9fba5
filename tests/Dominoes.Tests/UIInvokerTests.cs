using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class UIInvokerTests
{
    sealed class StandInLoader : ISceneChangeSource
    {
        public event Action<string, string>? OnSceneChanged;
        /// <summary>
        /// Listeners run inside this call, so an exception thrown by the invoker comes straight out
        /// to the test.
        /// </summary>
        public void Change(string from, string to) => OnSceneChanged?.Invoke(from, to);
        public int Listeners => OnSceneChanged?.GetInvocationList().Length ?? 0;
    }

    /// <summary>
    /// Absence has three meanings here: an unknown variable reads as 0, an unknown scene gives
    /// null, and an unknown row ID throws.
    /// </summary>
    sealed class StandInStore : IInvokerStore
    {
        public readonly Dictionary<string, float> variables = new();
        public readonly Dictionary<string, int> openingsByScene = new();
        public readonly Dictionary<int, int> openingsById = new();
        public float GetVariable(string name) => variables.TryGetValue(name, out var v) ? v : 0;
        public void SetVariable(string name, float value) => variables[name] = value;
        public int? FirstOpenings(string sceneName) => openingsByScene.TryGetValue(sceneName, out var n) ? n : null;
        public int OpeningsOfRow(int id) => openingsById.TryGetValue(id, out var n) ? n : throw new InvalidOperationException("No row with ID " + id);
    }

    sealed class StandInAds : IInterstitialAds
    {
        public int shown;
        public void ShowInterstitial() => shown++;
    }

    sealed class Setup : IDisposable
    {
        public readonly UIFixture f = new();
        public readonly StandInLoader loader = new();
        public readonly StandInStore store = new();
        public readonly StandInAds ads = new();
        public readonly WindowsInvoker invoker;
        public readonly SceneObject popup;

        public Setup(Settings.Ads? settings = null, float repeat = 0)
        {
            WindowTemplates.Register(f.engine.resources);
            KeyWindowTemplates.Register(f.engine.resources);
            RateWindowTemplate.Register(f.engine.resources);
            popup = new SceneObject(f.engine, "PopupLayer", f.gui);
            popup.transform.Stretch();
            // Set before the first frame, because the invoker replaces a zero interval with the
            // one from the settings when it starts.
            store.variables["repeat_reward_video"] = repeat;
            invoker = new SceneObject(f.engine, "Invoker", f.gui).AddComponent<WindowsInvoker>(i =>
            {
                // Assigned in the callback so that the collaborators are in place before the
                // component's start-up uses them.
                i.sceneChanges = loader; i.store = store; i.ads = ads;
                i.adsSettings = settings ?? new Settings.Ads();
                // The row tables below rest on these two intervals, 3 and 10.
                i.rateGameTargetScene = "MainMenu"; i.firstInvokeLevel = 3; i.secontInvokeLevel = 10;
            });
            f.engine.Frame(1 / 60f);
        }

        /// <summary>
        /// Only living children count, so a window that has been closed but is still listed is left
        /// out.
        /// </summary>
        public int Windows(string name) => popup.Children().Count(c => c.name == name && c.alive);
        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// On multiples of 3 the window is offered to players with a rating below 4 and no review; the
    /// ratings 3 and 4 sit on either side of that limit. On multiples of 10 neither value matters.
    /// </summary>
    public static IEnumerable<object[]> RateCases()
    {
        // openings, game_rate, left_review, offered
        foreach (var n in new[] { 3, 6, 9 })
        {
            yield return new object[] { n, 0f, 0f, true };
            yield return new object[] { n, 3f, 0f, true };
            yield return new object[] { n, 4f, 0f, false };
            yield return new object[] { n, 2f, 1f, false };
        }
        foreach (var n in new[] { 10, 20 })
        {
            yield return new object[] { n, 5f, 1f, true };
            yield return new object[] { n, 0f, 0f, true };
        }
        // 30 is a multiple of 3 first: only for players who rated low and left no review.
        yield return new object[] { 30, 5f, 0f, false };
        yield return new object[] { 30, 1f, 0f, true };
        // None of these is a multiple of 3 or 10, so even a player with no rating and no review
        // gets no offer.
        foreach (var n in new[] { 1, 2, 4, 5, 7, 11 }) yield return new object[] { n, 0f, 0f, false };
    }

    [Theory]
    [MemberData(nameof(RateCases))]
    public void The_rate_window_is_offered_on_the_multiples_of_the_two_intervals(int openings, float rate, float review, bool offered)
    {
        using var s = new Setup(repeat: 0);
        s.store.openingsByScene["MainMenu"] = openings;
        s.store.openingsById[2] = openings;
        s.store.variables["game_rate"] = rate;
        s.store.variables["left_review"] = review;
        s.store.variables["repeat_reward_video"] = 0; // no free-key offer in the way
        s.loader.Change("SinglePlayer", "MainMenu");
        // The window opens after a delay and not during the scene change, so it is checked once
        // before and once after 0.35 s.
        Assert.Equal(0, s.Windows("RateGameWnd"));
        s.f.Run(0.35f);
        Assert.Equal(offered ? 1 : 0, s.Windows("RateGameWnd"));
    }

    [Fact]
    public void Start_sets_the_free_key_interval_only_when_it_is_zero_and_listens_until_destroyed()
    {
        using (var s = new Setup(new Settings.Ads { firstRepetRewardVideo = 3 }, repeat: 0))
        {
            Assert.Equal(3, s.store.variables["repeat_reward_video"]);
            Assert.Equal(1, s.loader.Listeners);
            SceneObject.Destroy(s.invoker.gameObject);
            // The listener count is read after one more frame, which gives the destruction time to
            // take effect.
            s.f.engine.Frame(1 / 60f);
            Assert.Equal(0, s.loader.Listeners);
        }
        // An interval of 30 that is already stored must survive the 3 from the settings.
        using (var s = new Setup(new Settings.Ads { firstRepetRewardVideo = 3 }, repeat: 30))
            Assert.Equal(30, s.store.variables["repeat_reward_video"]);
    }

    /// <summary>
    /// With inMainMenu 0 there is no interstitial, and the free-key window comes when the openings
    /// are a multiple of the interval: 6 with 3 does, 7 does not, and an interval of 0 turns it
    /// off. When an interstitial is due it wins: 6 openings with inMainMenu 2 would also suit the
    /// interval 3, yet no window opens.
    /// </summary>
    [Theory]
    // openings of row 2, inMainMenu, repeat_reward_video, interstitials, free-key windows
    [InlineData(6, 0, 3f, 0, 1)]
    [InlineData(7, 0, 3f, 0, 0)]
    [InlineData(6, 2, 3f, 1, 0)]
    [InlineData(5, -1, 5f, 1, 0)]
    [InlineData(4, 0, 0f, 0, 0)]
    [InlineData(30, 0, 30f, 0, 1)]
    public void Returning_to_the_main_menu_shows_an_interstitial_or_the_free_key_window(int openings, int inMainMenu, float repeat, int interstitials, int freeKeys)
    {
        using var s = new Setup(new Settings.Ads { inMainMenu = inMainMenu }, repeat);
        // No scene change here leads to this name, so the rate window stays out of the way.
        s.invoker.rateGameTargetScene = "None";
        // Written again after Setup, because start-up may have replaced a zero, and one row needs
        // the interval to be 0.
        s.store.variables["repeat_reward_video"] = repeat;
        s.store.openingsById[2] = openings;
        s.loader.Change("SinglePlayer", "MainMenu");
        Assert.Equal(interstitials, s.ads.shown);
        // No frame has run since the change, so the free-key window must open within the event,
        // unlike the rate window.
        Assert.Equal(freeKeys, s.Windows("FreeKeyWindow"));
        Assert.Contains(s.f.LogLines, l => l.StartsWith("<b>Invoker</b>: ADS COUNTERS, " + openings));
    }

    [Fact]
    public void Coming_from_Main_counts_nothing_and_a_missing_row_2_is_the_stores_error()
    {
        using var s = new Setup(new Settings.Ads { inMainMenu = -1 }, repeat: 1);
        s.invoker.rateGameTargetScene = "None";
        // The store has no row 2, so getting through this call without an exception also shows
        // that the row is not read when the player comes from Main.
        s.loader.Change("Main", "MainMenu");
        Assert.Equal(0, s.ads.shown);
        Assert.Equal(0, s.Windows("FreeKeyWindow"));
        var e = Assert.Throws<InvalidOperationException>(() => s.loader.Change("SinglePlayer", "MainMenu"));
        Assert.StartsWith("No row with ID ", e.Message);
    }

    [Fact]
    public void Without_a_PopupLayer_the_invoker_opens_nothing()
    {
        using var s = new Setup();
        // Removed at once and not at a later frame, so the layer is already missing when the two
        // calls look for it.
        SceneObject.DestroyImmediate(s.popup);
        s.invoker.InvokeFreeKeyWnd();
        s.invoker.InvokeRateWnd();
        // Half a second is longer than the 0.35 s in which the rate window appears elsewhere, so a
        // delayed opening would be seen too.
        s.f.Run(0.5f);
        Assert.Null(SceneObject.Find(s.f.engine, "FreeKeyWindow"));
        Assert.Null(SceneObject.Find(s.f.engine, "RateGameWnd"));
    }
}
