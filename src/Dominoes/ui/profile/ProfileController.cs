/*
 * Fills the profile window from PlayerData, Metrics and the content dictionary, and opens the
 * pickers. Refresh is the single path that redraws everything; it runs when the window starts and
 * again when a picker closes, which is how a new choice reaches this window. Text, picture and
 * container fields are mostly null-checked, so a template may leave out parts of the layout.
 */
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The profile window: name, level, premium, the chosen avatar and tiles, how much of each collection is
/// owned, the cups won, the account block, the single-game statistics per game type and a chart of the
/// last games. The pickers open from it.
/// </summary>
public class ProfileController : WindowUIE
{
    public const string TemplateName = "ProfileWindow";
    public const string PremiumTemplateName = "ProfileWindowPremium";

    public Text? usernameValue, userLevel, expToNext, bonesCount, avatarsCount, gadgetsCount;
    public Image? userAvatar, bonesImage, bonesImageShadow;
    public SceneObject? premiumRibbon, trophyContainer, authBlock, authedBlock, statsContainer, chartContainer;

    protected override void OnStarted()
    {
        base.OnStarted();
        Refresh();
    }

    public void Refresh()
    {
        var g = G.O;
        var profile = g.PlayerData;
        // Runs before the fields below are read, so the window shows the values as updated.
        profile.updateValues();
        ShowCover(profile.currentCover);
        bool premium = profile.is_premium;
        SetCount(bonesCount, Ownership.Covers(g.Metrics).Count, g.Dictionary.GetTableData<DictTypes.covers>().Count);
        // Counts won avatars only, so the free avatar adds nothing by itself, although the picker
        // lists it. The cover count above does include the free cover and is therefore at least 1.
        SetCount(avatarsCount, Ownership.ProfileAvatarCount(g.Metrics, g.Dictionary, premium), g.Dictionary.GetTableData<DictTypes.avatars>().Count);
        SetCount(gadgetsCount, Ownership.Gadgets(g.Metrics).Count, g.Dictionary.GetTableData<DictTypes.gadgets>().Count);
        bool authorized = (int)g.Metrics.GetVariable("is_authorized").number == 1;
        authedBlock?.SetActive(authorized);
        authBlock?.SetActive(!authorized);
        if (usernameValue != null) usernameValue.text = MenuText.PlayerName(profile.username);
        if (userLevel != null) userLevel.text = profile.level.ToString();
        if (expToNext != null) expToNext.text = profile.nextLevelExp.ToString();
        premiumRibbon?.SetActive(premium);
        updateAvatar();
        FillTrophies();
        ProfileStatistics.Fill(statsContainer, chartContainer, profile);
    }

    /// <summary>
    /// Cover 0 means none was chosen and is drawn as the free cover, id 1.
    /// </summary>
    void ShowCover(int cover)
    {
        var pic = Ownership.CoverPic(cover == 0 ? Ownership.FreeCover : cover);
        if (bonesImage != null) bonesImage.spriteName = "bones/" + pic + "/back";
        if (bonesImageShadow != null) bonesImageShadow.spriteName = "bones/" + pic + "/volume";
    }

    /// <summary>
    /// Colours only the owned number: 3 of 40 reads 3/40 with the 3 in orange.
    /// </summary>
    static void SetCount(Text? text, int owned, int all)
    {
        if (text != null) text.text = "<color=#FD9B04>" + owned + "</color>/" + all;
    }

    /// <summary>
    /// With no avatar chosen (0) the picture set by the template stays.
    /// </summary>
    public void updateAvatar()
    {
        var profile = G.O.PlayerData;
        if (userAvatar != null && profile.currentAvatar != 0) userAvatar.spriteName = "avatars/" + Ownership.AvatarPic(profile.currentAvatar);
    }

    /// <summary>
    /// Rebuilds the cups from the trophy rows, one element per row. Old elements are removed first,
    /// since Refresh can run many times on the same window.
    /// </summary>
    void FillTrophies()
    {
        if (trophyContainer == null) return;
        var children = trophyContainer.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) SceneObject.DestroyImmediate(children[i].gameObject);
        var rows = G.O.Metrics.GetTableData<MetricsTypes.trophies>();
        foreach (var row in rows)
        {
            var cup = ProfileTemplates.TrophyElement(trophyContainer);
            // The cup id is used directly as an index and clamped to the array: with four
            // variants, id 7 gives index 3 and id -1 gives index 0.
            cup.cupImage!.spriteName = cup.cupVariants[Math.Clamp(row.cup_id, 0, cup.cupVariants.Length - 1)];
            cup.cupNumber!.text = "x" + row.count;
            var name = G.O.L10n.GetText<L10nTypes.Trophies>(row.cup_id, out var found);
            cup.cupName!.text = found && name != null ? name : "";
        }
        GetChild("NoTrophies", gameObject)?.SetActive(rows.Count == 0);
    }

    public void showAvatarsSelect() => OpenPicker(AvatarSelectWindow.TemplateName);
    public void showBonesSelect() => OpenPicker(CoverSelectWindow.TemplateName);
    public void showGadgetsSelect() => OpenPicker(GadgetSelectWindow.TemplateName);

    /// <summary>The account window comes with the game server; until then the button says so.</summary>
    public void showAuthWindow()
    {
        // Asked first because opening a window the catalogue does not know is a fault, not a null
        // result.
        if (WindowCatalog.IsBuilt(engine, "AuthWindow")) { OpenPicker("AuthWindow"); return; }
        var text = GetChild("AuthText").GetComponent<Text>();
        if (text == null) return;
        text.text = MenuText.Get("needs_game_server");
        text.color = UiKit.Gold;
        StartRoutine(Transition.Bounce(text.transform, 0.08f, 0.1f, 0.6f));
    }

    /// <summary>
    /// Without the layer no window opens and no listener is added. The alive check covers a profile
    /// that was destroyed before its picker closed.
    /// </summary>
    void OpenPicker(string template)
    {
        var root = MenuWindows.Open(engine, template, MenuWindows.GuiLayer);
        // The profile shows the new choice when the picker goes.
        root?.GetComponent<WindowUIE>()?.eventClose.AddListener(_ => { if (alive) Refresh(); });
    }
}

/// <summary>One cup on the profile: its picture, count and name.</summary>
public class CupObject : Component
{
    public Image? cupImage;
    public Text? cupNumber, cupName;
    /// <summary>
    /// The order matters, as FillTrophies picks the entry by the row's cup id.
    /// </summary>
    public string[] cupVariants = { "ui/cup3", "ui/trophy", "ui/cup2", "ui/cup1" };
}
