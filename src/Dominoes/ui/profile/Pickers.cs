/*
 * Fills the picker windows for avatars, tile backs and gadgets and stores what the player picks.
 * Starting a window runs its refresh, which empties the container and creates the items anew from
 * the Metrics rows and the content dictionary. Choosing an item writes the id to both a Metrics
 * variable and PlayerData, then calls the window's refresh, so the mark moves by rebuilding the
 * list. Avatar and cover items also repaint the tagged pictures found elsewhere in the scene.
 */
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The avatar picker: owned avatars first, then locked places for the rest of the collection.</summary>
public class AvatarSelectWindow : WindowUIE
{
    public const string TemplateName = "SelectAvatar";
    public SceneObject? avatarContainer;

    protected override void OnStarted() { base.OnStarted(); RefreshAvatar(); }

    /// <summary>
    /// Rebuilds the whole list, so it can be called again after each choice. Nothing is drawn
    /// without a container.
    /// </summary>
    public void RefreshAvatar()
    {
        var g = G.O;
        var owned = Ownership.PickerAvatars(g.Metrics, g.Dictionary, g.PlayerData.is_premium);
        if (avatarContainer == null) return;
        Pickers.Clear(avatarContainer);
        // Counts down from the size of the collection to get the number of locked places: with 40
        // avatars in the dictionary and 3 owned, 37 remain. For a premium player the owned list
        // covers the dictionary, so no locked place is added.
        int left = g.Dictionary.GetTableData<DictTypes.avatars>().Count;
        foreach (var id in owned)
        {
            left--;
            var item = ProfileTemplates.AvatarItem(avatarContainer);
            item.avatarWindow = this;
            item.avatarId = id;
            item.Init(Ownership.AvatarPic(id));
            // A currentAvatar of 0 means none is chosen, so no item gets the mark.
            if (g.PlayerData.currentAvatar != 0 && g.PlayerData.currentAvatar == id) item.Select();
        }
        // An empty picture name is how Init is told to make a locked place. The test for above
        // zero also copes with an owned list longer than the dictionary.
        for (; left > 0; left--) ProfileTemplates.AvatarItem(avatarContainer).Init("");
    }
}

/// <summary>
/// One place in the avatar list, either an owned avatar or a locked one. A locked place keeps its
/// initial empty avatarPic, and chooseAvatar relies on that to ignore it.
/// </summary>
public class AvatarItem : MegaBehavior
{
    public string avatarPic = "";
    public Image? avatarImage;
    public SceneObject? avatarSelector, lockImage;
    public AvatarSelectWindow? avatarWindow;
    public int avatarId;

    /// <summary>
    /// Starts unselected in both cases, so the window calls Select only after Init. The object must
    /// carry a ButtonUIE, because a locked place disables it without a null check.
    /// </summary>
    public void Init(string picName)
    {
        avatarSelector?.SetActive(false);
        if (string.IsNullOrEmpty(picName))
        {
            avatarImage?.gameObject.SetActive(false);
            lockImage?.SetActive(true);
            GetComponent<ButtonUIE>()!.enabled = false;
            return;
        }
        lockImage?.SetActive(false);
        avatarPic = picName;
        if (avatarImage != null) avatarImage.spriteName = "avatars/" + picName;
    }

    public void Select() => avatarSelector?.SetActive(true);
    public void Unselect() => avatarSelector?.SetActive(false);

    public void chooseAvatar()
    {
        if (string.IsNullOrEmpty(avatarPic)) return;
        var g = G.O;
        // Both copies are written before the refresh, since the rebuilt list reads
        // PlayerData.currentAvatar to decide which item to mark.
        g.Metrics.SetVariable("current_avatar", avatarId);
        g.PlayerData.currentAvatar = avatarId;
        avatarWindow?.RefreshAvatar();
        foreach (var image in Pickers.Tagged<Image>(engine, "AvatarImage")) image.spriteName = "avatars/" + avatarPic;
    }
}

/// <summary>The tile-back picker: the covers owned, then locked places.</summary>
public class CoverSelectWindow : WindowUIE
{
    public const string TemplateName = "SelectCover";
    public SceneObject? coverContainer;

    protected override void OnStarted() { base.OnStarted(); RefreshCover(); }

    /// <summary>
    /// Works like the avatar list, but sets the item's parts here instead of in an Init method.
    /// Cover 1 is part of the owned list even when no cover has been won.
    /// </summary>
    public void RefreshCover()
    {
        var g = G.O;
        var owned = Ownership.Covers(g.Metrics);
        if (coverContainer == null) return;
        Pickers.Clear(coverContainer);
        // With 10 covers in the dictionary and 4 owned, the second loop adds 6 locked places.
        int left = g.Dictionary.GetTableData<DictTypes.covers>().Count;
        foreach (var id in owned)
        {
            left--;
            var item = ProfileTemplates.CoverItem(coverContainer);
            item.windowLink = this;
            item.coverId = id;
            item.lockImage?.SetActive(false);
            item.selectorBlock?.SetActive(id == g.PlayerData.currentCover);
            var pic = Ownership.CoverPic(id);
            if (item.coverImage != null) item.coverImage.spriteName = "bones/" + pic + "/back";
            if (item.shadowImage != null) item.shadowImage.spriteName = "bones/" + pic + "/volume";
        }
        for (; left > 0; left--)
        {
            var item = ProfileTemplates.CoverItem(coverContainer);
            item.selectorBlock?.SetActive(false);
            item.lockImage?.SetActive(true);
            item.coverImage?.gameObject.SetActive(false);
            item.shadowImage?.gameObject.SetActive(false);
            // The zero id makes SelectCover return early, in addition to the disabled button.
            item.coverId = 0;
            item.GetComponent<ButtonUIE>()!.enabled = false;
        }
    }
}

public class CoverItem : MegaBehavior
{
    public SceneObject? selectorBlock, lockImage;
    public Image? coverImage, shadowImage;
    public CoverSelectWindow? windowLink;
    public int coverId;

    /// <summary>
    /// Saves the choice first and refreshes afterwards, because the refresh compares each id with
    /// PlayerData.currentCover. A cover consists of two pictures, back and volume, so two tags are
    /// repainted.
    /// </summary>
    public void SelectCover()
    {
        if (coverId <= 0) return;
        var g = G.O;
        g.Metrics.SetVariable("current_cover", coverId);
        g.PlayerData.currentCover = coverId;
        windowLink?.RefreshCover();
        var pic = Ownership.CoverPic(coverId);
        foreach (var image in Pickers.Tagged<Image>(engine, "CoverImage")) image.spriteName = "bones/" + pic + "/back";
        foreach (var image in Pickers.Tagged<Image>(engine, "CoverShadow")) image.spriteName = "bones/" + pic + "/volume";
    }
}

/// <summary>The gadget picker: every gadget of the content, greyed when none is held.</summary>
public class GadgetSelectWindow : WindowUIE
{
    public const string TemplateName = "SelectGadget";
    public SceneObject? gadgetContainer;
    public string gadgetSelected = "ui/panel-light", gadgetUnselected = "ui/panel-dark";

    protected override void OnStarted() { base.OnStarted(); GadgetsRefresh(); }

    /// <summary>
    /// Goes through the dictionary rather than the held rows, so gadgets the player lacks are
    /// listed too, in the dictionary's order.
    /// </summary>
    public void GadgetsRefresh()
    {
        if (gadgetContainer == null) return;
        Pickers.Clear(gadgetContainer);
        var g = G.O;
        var held = new Dictionary<int, int>();
        // Maps gadget id to the number held; if an id occurs in two rows, the later one counts.
        foreach (var row in g.Metrics.GetTableData<MetricsTypes.gadgets>()) held[row.dict_gadget_id] = row.number;
        foreach (var row in g.Dictionary.GetTableData<DictTypes.gadgets>())
        {
            var item = ProfileTemplates.GadgetItem(gadgetContainer, this);
            // Stays 0 for a gadget that is not held, which makes gadgetClick ignore the item.
            item.gadgetCount = 0;
            item.gadgetId = row.id;
            var desc = g.L10n.GetText<L10nTypes.Gadgets>(row.id, out var found);
            if (item.gadgetDesc != null) item.gadgetDesc.text = found && desc != null ? desc : "";
            if (item.gadgetCountText != null) item.gadgetCountText.text = "0";
            // A row whose number has dropped to 0 is treated like a missing row: the item is
            // greyed and its count stays hidden.
            bool owned = held.TryGetValue(row.id, out var count) && count > 0;
            if (owned)
            {
                // The front and back pictures, and here the count text, have to be wired by the
                // template; a missing one throws, whereas the description may be absent.
                item.gadgetFront!.spriteName = "gadgets/" + row.pic + "-act";
                item.gadgetCount = count;
                item.gadgetCountText!.text = count.ToString();
                item.gadgetBack!.spriteName = gadgetSelected;
            }
            else
            {
                item.gadgetFront!.spriteName = "gadgets/" + row.pic + "-na";
                item.gadgetCountBack?.SetActive(false);
                item.gadgetFront.greyscale = true;
                item.gadgetBack!.spriteName = gadgetUnselected;
            }
            // The current gadget is marked, so the player sees which one the next game uses.
            if (row.id == g.PlayerData.currentGadget && owned) item.gadgetActivate(); else item.gadgetDeactivate();
        }
    }

    /// <summary>Spends the current gadget in the running game, then closes.</summary>
    public void useGadget()
    {
        var g = G.O;
        // Outside a running game nothing is spent or recorded, and the window only closes.
        if (GameManager.Find(engine) != null)
        {
            foreach (var row in g.Metrics.GetTableData<MetricsTypes.gadgets>())
            {
                // Only a row of the current gadget with stock left is reduced, so the number never
                // goes below 0 here: 3 becomes 2, while 0 is skipped.
                if (row.dict_gadget_id != g.PlayerData.currentGadget || row.number <= 0) continue;
                row.number -= 1;
                g.Metrics.UpdateRowData(row);
            }
            if (g.PlayerData.currentGadget == 1) g.PlayerData.isDoubleKeys = true;
            g.PlayerData.recordAction(16, 1, false);
        }
        Close();
    }
}

public class GadgetItem : MegaBehavior
{
    public Image? gadgetFront, gadgetBack;
    public Text? gadgetDesc, gadgetCountText;
    public SceneObject? gadgetInfo, gadgetCountBack, gadgetSelector, gadgetSelector2;
    public int currentSide = 1, gadgetId = 1, gadgetCount;
    public GadgetSelectWindow? window;

    /// <summary>
    /// Makes a held gadget the current one without spending it; useGadget does the spending. The
    /// choice is stored before the refresh, which reads it to place the mark.
    /// </summary>
    public void gadgetClick()
    {
        if (gadgetCount <= 0) return;
        var g = G.O;
        g.PlayerData.currentGadget = gadgetId;
        g.Metrics.SetVariable("current_gadget", gadgetId);
        window?.GadgetsRefresh();
    }

    public void setActiveGadg() => gadgetActivate();
    /// <summary>
    /// The mark consists of two objects that are switched together; either may be absent.
    /// </summary>
    public void gadgetActivate() { gadgetSelector?.SetActive(true); gadgetSelector2?.SetActive(true); }
    public void gadgetDeactivate() { gadgetSelector?.SetActive(false); gadgetSelector2?.SetActive(false); }
}

/// <summary>Small helpers the pickers share.</summary>
public static class Pickers
{
    /// <summary>
    /// Destroys at once rather than later, so old items are gone before the caller adds new ones.
    /// Going from the last child to the first keeps the indexes still to visit valid as children
    /// leave the list.
    /// </summary>
    public static void Clear(SceneObject container)
    {
        var children = container.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) SceneObject.DestroyImmediate(children[i].gameObject);
    }

    /// <summary>
    /// Searches the tree under each root, inactive objects included, so a hidden picture is up to
    /// date when it is shown again. The walk is lazy and advances as the caller loops.
    /// </summary>
    public static IEnumerable<T> Tagged<T>(Engine engine, string tag) where T : Component
    {
        foreach (var root in engine.Roots())
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
                if (c.gameObject.tag == tag) yield return c;
    }
}
