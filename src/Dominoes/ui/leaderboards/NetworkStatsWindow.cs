/*
 * Shows one of four rating lists together with the player's own block and the leader of the day.
 * On start it paints the first tab from the local profile while the lists are still empty, then
 * asks the server for all ratings in one request. The answer lands in netListener, which refills
 * the five lists, stores the player's place of the day in the metrics and the profile, and
 * repaints. Painting of rows, own block and leader goes through tabSelector, which reads the lists
 * and currentTabId, so the lists must be filled before it is called.
 */
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Server;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The leaderboards: four ratings (the day, the week, the month, all time) with the player's own block, and the
/// player of the day with the time until the next is decided. It also hands out the cup of the player of the
/// day through the trophy window, once, when the server says it has not been received.
/// </summary>
public sealed class NetworkStatsWindow : MegaBehavior
{
    public const string TemplateName = "NetworkStatsWindow";
    /// <summary>
    /// Up to 30 entries of a list are kept but rows are drawn for places up to 20. A player at
    /// place 25 therefore gets no row, yet the own block still shows that place.
    /// </summary>
    public const int ReadPerList = 30;
    public const int ShownPlace = 20;

    public SceneObject tabSelector1 = null!, tabSelector2 = null!, tabSelector3 = null!, tabSelector4 = null!;
    public SceneObject tabContents = null!;
    public Template ratingRecTemplate = null!;
    public Text leaderName = null!, leaderLevel = null!, leaderTimer = null!;
    public Image leaderAvatar = null!;
    public SceneObject leaderRibbon = null!, leaderUserIcon = null!;
    public Text yourName = null!, yourLevel = null!, yourPosition = null!, yourWinsSingle = null!, yourWinsNetwork = null!, yourQuests = null!, yourScores = null!;
    public Image yourAvatar = null!;
    public SceneObject yourRibbon = null!;
    /// <summary>Shown over the table when the shown list is empty.</summary>
    public SceneObject emptyNotice = null!;

    /// <summary>
    /// Emptied together by every answer that reaches a living window, failed ones included, so the
    /// tabs never mix two answers.
    /// </summary>
    public List<RatingsRecord> dayRating = new(), weekRating = new(), monthRating = new(), totalRating = new(), leaderRating = new();
    public int currentTabId = 1;

    PlayerData Profile => G.O.PlayerData;

    /// <summary>
    /// The tab is painted first, which puts "--" and zeros in the own block; the profile's name,
    /// level, quest and avatar then fill the rest until the server answers.
    /// </summary>
    protected override void OnStarted()
    {
        tabSelector(1);
        yourName.text = MenuText.PlayerName(Profile.username);
        yourQuests.text = StoredQuest().ToString();
        yourLevel.text = Profile.level.ToString();
        yourAvatar.spriteName = AvatarSprite(Profile.currentAvatar);
        yourRibbon.SetActive(Profile.is_premium);
        var r = new HTTPClient.RequestData();
        r.Add("action", "getLeaderboards");
        r.Add("id", Profile.id);
        G.O.HTTPClient.SendRequest(PlayerData.UserDataEndpoint, r, netListener);
    }

    static int StoredQuest() => (int)G.O.Metrics.GetVariable("quest_id").number;

    /// <summary>
    /// An avatar id without a dictionary row falls back to a fixed picture, so an unknown id from
    /// the server still shows a face.
    /// </summary>
    static string AvatarSprite(int avatarId)
    {
        var row = G.O.Dictionary.GetRowData<DictTypes.avatars>(avatarId, out var exists);
        return exists && row != null ? "avatars/" + row.pic : "avatars/musketeers3";
    }

    /// <summary>
    /// Hours and minutes, with seconds dropped: 3725 gives "01:02" and 59 gives "00:00". Hours do
    /// not wrap at a day, so 90000 gives "25:00", and negative time counts as zero.
    /// </summary>
    public static string Clock(int secondsLeft)
    {
        if (secondsLeft < 0) secondsLeft = 0;
        return (secondsLeft / 3600).ToString("00") + ":" + (secondsLeft % 3600 / 60).ToString("00");
    }

    public void netListener(HTTPClient.ResponseData response)
    {
        // The answer can arrive after the window is gone; its texts and images must not be touched
        // then.
        if (!alive) return;
        dayRating.Clear(); weekRating.Clear(); monthRating.Clear(); totalRating.Clear(); leaderRating.Clear();
        // The lists are already empty here, so a failed answer repaints the tab with the empty
        // notice. The stored place is left as it was, because its reset comes later.
        if (response.status != HTTPClient.RequestStatus.OK || string.IsNullOrEmpty(response.data)) { tabSelector(currentTabId); return; }
        var answer = JSONNode.Parse(response.data);
        if (answer == null || !answer.IsObject) { tabSelector(currentTabId); return; }

        // Zero stands for "not among the entries read". It is set before the scan so that a player
        // who has dropped out of the day's list does not keep an old place.
        G.O.Metrics.SetVariable("current_position", 0);
        Profile.currentRatingPosition = 0;
        var day = answer["day"];
        for (int i = 0; i < ReadPerList && i < day.Count; i++)
        {
            var rec = RatingsRecord.From(day[i]);
            dayRating.Add(rec);
            if (rec.player_id == Profile.id)
            {
                G.O.Metrics.SetVariable("current_position", rec.position);
                Profile.currentRatingPosition = rec.position;
            }
        }
        // Must follow the scan above, so that the menu's user block is redrawn after the new place
        // is stored.
        RefreshMenu();
        Read(answer["week"], weekRating);
        Read(answer["month"], monthRating);
        Read(answer["total"], totalRating);
        var leaders = answer["of_the_day"];
        for (int i = 0; i < ReadPerList && i < leaders.Count; i++)
        {
            leaderRating.Add(RatingsRecord.From(leaders[i]));
            // The key keeps the server's spelling and has to match it. HasKey tells a missing flag
            // from a real 0, so the cup is offered only on an explicit "not received" for this
            // player. The delay lets the repaint below happen before the trophy window opens.
            if (leaders[i].HasKey("recieved") && leaders[i]["recieved"].AsInt == 0 && leaders[i]["userid"].AsInt == Profile.id)
                InvokeAfter(1f, getLeaderCup);
        }
        leaderTimer.text = Clock(answer["time_left"].AsInt);
        print("RATINGS DAY COUNT: " + dayRating.Count);
        // Repaints the tab that is current now, which may no longer be the first if the player
        // switched while waiting.
        tabSelector(currentTabId);
    }

    /// <summary>
    /// Appends without clearing, so the caller must pass an emptied list.
    /// </summary>
    static void Read(JSONNode list, List<RatingsRecord> into)
    {
        for (int i = 0; i < ReadPerList && i < list.Count; i++) into.Add(RatingsRecord.From(list[i]));
    }

    /// <summary>
    /// Does nothing when the main menu scene is not found. Inactive menus are updated too, so they
    /// are current when shown again.
    /// </summary>
    void RefreshMenu()
    {
        var scene = engine.scenes.GetSceneByName(SceneNames.MainMenu);
        if (scene == null) return;
        foreach (var root in scene.rootObjects)
            foreach (var menu in root.GetComponentsInChildren<MainMenuController>(true))
                menu.updateUserBlock();
    }

    /// <summary>
    /// Tabs count from 1. An id outside 1 to 4 lights no tab and falls back to the day's list.
    /// </summary>
    public void tabSelector(int tabId)
    {
        currentTabId = tabId;
        tabSelector1.SetActive(tabId == 1);
        tabSelector2.SetActive(tabId == 2);
        tabSelector3.SetActive(tabId == 3);
        tabSelector4.SetActive(tabId == 4);
        var selectors = new[] { tabSelector1, tabSelector2, tabSelector3, tabSelector4 };
        // The caption is a sibling of the selector, so it is reached through the parent; a tab
        // without one is skipped.
        for (int i = 0; i < selectors.Length; i++)
            if (selectors[i].parent?.Find("ButtonText")?.GetComponent<Text>() is { } label) label.color = i + 1 == tabId ? UiKit.Ink : Color.White;
        var list = tabId switch { 2 => weekRating, 3 => monthRating, 4 => totalRating, _ => dayRating };

        // ToList takes a copy, so destroying children cannot disturb the loop that walks them.
        foreach (var child in tabContents.Children().ToList()) SceneObject.Destroy(child);

        // Defaults for a player who is not in this list. The score is then worked out locally as
        // level plus quest, so level 5 with quest 7 shows 12; a matching record below overwrites
        // it.
        yourPosition.text = "--";
        yourPosition.color = RatingsItem.otherPlace;
        yourWinsNetwork.text = "0";
        yourWinsSingle.text = "0";
        yourScores.text = (Profile.level + StoredQuest()).ToString();

        for (int i = 0; i < list.Count; i++)
        {
            var rec = list[i];
            if (rec.position <= ShownPlace)
            {
                var line = ratingRecTemplate.Instantiate(tabContents);
                line.transform.localScale = new Vector3(1, 1, 1);
                var item = line.GetComponent<RatingsItem>()!;
                item.position.text = rec.position.ToString();
                item.param1.text = rec.wins_single.ToString();
                item.param2.text = rec.wins_network.ToString();
                item.param3.text = rec.level.ToString();
                item.param4.text = rec.quest.ToString();
                item.total.text = rec.scores.ToString();
                item.username.text = MenuText.PlayerName(rec.username);
                item.avatar.spriteName = AvatarSprite(rec.avatar);
                item.premiumRibbon.gameObject.SetActive(rec.is_premium != 0);
                // The medal colour follows the index in the list, so it relies on the server's
                // order; later rows keep the template's colour.
                if (i < 3) item.position.color = i == 0 ? RatingsItem.player1 : i == 1 ? RatingsItem.player2 : RatingsItem.player3;
                if (rec.player_id == Profile.id && line.GetComponent<Image>() is { } back) back.spriteName = "ui/row-alt";
            }
            // Outside the place check on purpose of range: an own record beyond the drawn places
            // still fills the block.
            if (rec.player_id == Profile.id)
            {
                yourPosition.text = rec.position.ToString();
                yourPosition.color = RatingsItem.PlaceColour(rec.position);
                yourLevel.text = rec.level.ToString();
                yourName.text = MenuText.PlayerName(rec.username);
                yourQuests.text = rec.quest.ToString();
                yourScores.text = rec.scores.ToString();
                yourWinsNetwork.text = rec.wins_network.ToString();
                yourWinsSingle.text = rec.wins_single.ToString();
                yourAvatar.spriteName = AvatarSprite(rec.avatar);
                yourRibbon.SetActive(rec.is_premium == 1);
            }
        }
        emptyNotice.SetActive(list.Count == 0);

        // The leader block does not depend on the tab; the first entry is taken as the leader.
        if (leaderRating.Count > 0)
        {
            var leader = leaderRating[0];
            leaderAvatar.spriteName = AvatarSprite(leader.avatar);
            leaderLevel.text = leader.level.ToString();
            leaderName.text = MenuText.PlayerName(leader.username);
            leaderName.gameObject.transform.localPosition = new Vector3(34, leaderName.gameObject.transform.localPosition.Y, 0);
            // Needs the name's text set first, since preferredWidth is measured from it. The
            // offsets cancel out, leaving minus half the width: a name 200 wide puts the icon at
            // -100.
            leaderUserIcon.transform.localPosition = new Vector3(-leaderName.preferredWidth / 2 + 34 - 24 - 10, leaderUserIcon.transform.localPosition.Y, 0);
            leaderRibbon.SetActive(leader.is_premium == 1);
            leaderAvatar.gameObject.SetActive(true);
        }
        else
        {
            leaderName.text = MenuText.Get("lb_no_leader", "Not chosen yet");
            leaderLevel.text = "";
            leaderRibbon.SetActive(false);
            leaderAvatar.gameObject.SetActive(false);
        }
    }

    /// <summary>The line that explains the points, shown and hidden by its button.</summary>
    public SceneObject legend = null!;

    public void showLegend() => legend.SetActive(!legend.activeSelf);

    /// <summary>
    /// Run by the delayed call from netListener; if the window or its component is missing, nothing
    /// happens.
    /// </summary>
    public void getLeaderCup()
    {
        var window = MenuWindows.Open(engine, GetTrophy.TemplateName, MenuWindows.GuiLayer);
        window?.GetComponent<GetTrophy>()?.Init(1);
    }
}
