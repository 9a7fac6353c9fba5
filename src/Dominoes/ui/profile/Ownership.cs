using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>What the player owns, by the rules the profile and the pickers share.</summary>
public static class Ownership
{
    /// <summary>The fixed cover and avatar every player has.</summary>
    public const int FreeCover = 1, FreeAvatar = 39;

    /// <summary>Cover 1, then the won covers, in the order first met.</summary>
    public static List<int> Covers(DataManager metrics) =>
        Distinct(new[] { FreeCover }.Concat(metrics.GetTableData<MetricsTypes.covers>().Select(r => r.dict_cover_id)));

    /// <summary>In the picker: avatar 39 and the won avatars; every avatar for a premium player.</summary>
    public static List<int> PickerAvatars(DataManager metrics, DataManager dictionary, bool premium)
    {
        var ids = new[] { FreeAvatar }.Concat(metrics.GetTableData<MetricsTypes.avatars>().Select(r => r.dict_avatar_id));
        if (premium) ids = ids.Concat(dictionary.GetTableData<DictTypes.avatars>().Select(r => r.id));
        return Distinct(ids);
    }

    /// <summary>In the profile's count: the won avatars only; all of them for a premium player.</summary>
    public static int ProfileAvatarCount(DataManager metrics, DataManager dictionary, bool premium) =>
        premium ? dictionary.GetTableData<DictTypes.avatars>().Count
            : Distinct(metrics.GetTableData<MetricsTypes.avatars>().Select(r => r.dict_avatar_id)).Count;

    /// <summary>Gadgets held at least once.</summary>
    public static List<int> Gadgets(DataManager metrics) =>
        Distinct(metrics.GetTableData<MetricsTypes.gadgets>().Where(r => r.number > 0).Select(r => r.dict_gadget_id));

    static List<int> Distinct(IEnumerable<int> ids)
    {
        var seen = new HashSet<int>();
        var list = new List<int>();
        foreach (var id in ids) if (seen.Add(id)) list.Add(id);
        return list;
    }

    /// <summary>The picture folder name of a cover row, or the classic one.</summary>
    public static string CoverPic(int id)
    {
        var row = G.O.Dictionary.GetRowData<DictTypes.covers>(id, out var exists);
        return exists && row?.pic is { } pic && ArtCatalog.Covers.Contains(pic) ? pic : "classic";
    }

    public static string AvatarPic(int id)
    {
        var row = G.O.Dictionary.GetRowData<DictTypes.avatars>(id, out var exists);
        return exists && row?.pic is { } pic ? pic : "pigs1";
    }
}
