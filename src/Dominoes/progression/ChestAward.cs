using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Progression;

/// <summary>What the chest gives.</summary>
public enum AwardType { Shirt = 0, Gadget = 1, Avatar = 2, Premium = 3 }

/// <summary>One drawn award: its kind, the dictionary row and the picture that shows it.</summary>
public readonly record struct ChestPrize(AwardType type, int rowId, string picture);

/// <summary>
/// The chest's draw and what it stores. Opening a chest is one step: its keys are spent and the award is
/// stored together, before any animation plays, so closing the window early loses nothing.
/// </summary>
public static class ChestAward
{
    /// <summary>The gadget row that stands for a day of premium instead of a gadget.</summary>
    public const int PremiumDayGadget = 4;
    public const int PremiumDaySeconds = 86400;

    /// <summary>10 % a tile back, 45 % a gadget, 40 % an avatar, 5 % a day of premium; the bounds belong to the lower kind.</summary>
    public static AwardType TypeOf(float r) =>
        r <= 0.1f ? AwardType.Shirt : r <= 0.55f ? AwardType.Gadget : r <= 0.95f ? AwardType.Avatar : AwardType.Premium;

    /// <summary>A row id from 1 to the table's row count, every row alike; 1 for an empty or one-row table.</summary>
    public static int RowOf(int rowCount, GameRandom random) => rowCount <= 1 ? 1 : random.Range(1, rowCount + 1);

    /// <summary>Draws an award from the content.</summary>
    public static ChestPrize Draw(DataManager dictionary, GameRandom random)
    {
        var type = TypeOf(random.Value());
        switch (type)
        {
            case AwardType.Shirt:
            {
                int id = RowOf(dictionary.GetTableData<DictTypes.covers>().Count, random);
                var row = dictionary.GetRowData<DictTypes.covers>(id, out _);
                return new ChestPrize(type, id, "bones/bones-back/" + (row?.pic ?? "classic"));
            }
            case AwardType.Gadget:
            {
                int id = RowOf(dictionary.GetTableData<DictTypes.gadgets>().Count, random);
                var row = dictionary.GetRowData<DictTypes.gadgets>(id, out _);
                return new ChestPrize(type, id, "gadgets/" + (row?.pic ?? "double_keys") + "-act");
            }
            case AwardType.Avatar:
            {
                int id = RowOf(dictionary.GetTableData<DictTypes.avatars>().Count, random);
                var row = dictionary.GetRowData<DictTypes.avatars>(id, out _);
                return new ChestPrize(type, id, "avatars/" + (row?.pic ?? "pigs1"));
            }
            default:
                return new ChestPrize(AwardType.Premium, 0, "ui/crown");
        }
    }

    /// <summary>Stores an award: a new tile back or avatar, one more of a gadget, or a day of premium.</summary>
    public static void Store(ChestPrize prize, DataManager metrics, PlayerData profile)
    {
        switch (prize.type)
        {
            case AwardType.Shirt:
                if (!metrics.GetTableData<MetricsTypes.covers>().Any(r => r.dict_cover_id == prize.rowId))
                    metrics.AddRowData(new MetricsTypes.covers { dict_cover_id = prize.rowId });
                break;
            case AwardType.Gadget when prize.rowId == PremiumDayGadget:
                profile.addPremium(PremiumDaySeconds);
                break;
            case AwardType.Gadget:
                var held = metrics.GetTableData<MetricsTypes.gadgets>().FirstOrDefault(r => r.dict_gadget_id == prize.rowId);
                if (held != null)
                {
                    held.number += 1;
                    metrics.UpdateRowData(held);
                }
                else metrics.AddRowData(new MetricsTypes.gadgets { dict_gadget_id = prize.rowId, number = 1 });
                profile.updateGadgets();
                break;
            case AwardType.Avatar:
                if (!metrics.GetTableData<MetricsTypes.avatars>().Any(r => r.dict_avatar_id == prize.rowId))
                    metrics.AddRowData(new MetricsTypes.avatars { dict_avatar_id = prize.rowId });
                break;
            case AwardType.Premium:
                profile.addPremium(PremiumDaySeconds);
                break;
        }
    }

    /// <summary>
    /// Opens a chest: takes its keys and stores the drawn award, as one unit of work of the progress store. Null,
    /// with nothing changed, when the player has too few keys; a <see cref="StoreWriteException"/>, with nothing
    /// changed either, when the store could not write.
    /// </summary>
    public static ChestPrize? Open(Global g, GameRandom random)
    {
        int cost = g.Variables.KeysPerChest;
        var profile = g.PlayerData;
        if (profile.keys < cost) return null;
        var prize = Draw(g.Dictionary, random);
        try
        {
            g.Metrics.RunAsUnit(() =>
            {
                profile.changeKeys(-cost);
                Store(prize, g.Metrics, profile);
            });
        }
        catch (StoreWriteException)
        {
            // Nothing was stored: the keys are still there, and the profile reads them back.
            profile.updateValues();
            profile.updateGadgets();
            throw;
        }
        Log.Write("Chest award: " + prize.type + " " + prize.rowId);
        return prize;
    }
}
