using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Every picture name the game may ask for, and its native size. The desktop painter draws each of these
/// names; content and screens use only names that <see cref="CanDraw"/> accepts.
/// </summary>
public static partial class ArtCatalog
{
    /// <summary>Tile styles: a tile's pictures are "bones/" + style + "/" + a + "x" + b, "/back" and "/volume".</summary>
    public static readonly string[] Covers = { "classic", "ivory", "ebony", "jade", "ruby", "sapphire", "gold", "marble" };

    /// <summary>Avatar families; an avatar picture is "avatars/" + family + a number from 1 to 4.</summary>
    public static readonly string[] AvatarFamilies =
        { "pigs", "musketeers", "cats", "dogs", "foxes", "bears", "owls", "robots", "pirates", "knights", "wizards", "aliens", "monkeys", "pandas" };
    public const int AvatarsPerFamily = 4;

    /// <summary>Gadget pictures: "gadgets/" + name + "-act" (owned) or "-na" (missing), and the plain name.</summary>
    public static readonly string[] Gadgets = { "double_keys", "open_cards", "minus30", "premium_day", "open_deck", "bots_plus20" };

    /// <summary>Game type pictures: "game-types/" + name.</summary>
    public static readonly string[] GameTypes = { "perevodnoy", "cross", "muggins", "classic" };

    /// <summary>Smile pictures: "smiles/" + name.</summary>
    public static readonly string[] Smiles = { "smile", "wink", "laugh", "cool", "sad", "angry", "love", "surprised" };

    /// <summary>Pictures of the screens: panels, buttons, icons and marks, "ui/" + name.</summary>
    public static readonly string[] Interface =
    {
        "panel", "panel-dark", "panel-light", "window", "frame", "button", "button-green", "button-red", "button-blue", "button-grey",
        "button-round", "close", "back", "circle", "ring", "glow", "shadow", "dim", "white",
        "key", "chest", "chest-open", "cup1", "cup2", "cup3", "trophy", "star", "lock", "info", "settings",
        "sound-on", "sound-off", "sound-only", "music", "premium", "crown", "level", "timer", "spinner",
        "table", "table-felt", "boneyard", "end-marker", "arrow-left", "arrow-right", "arrow-up", "arrow-down",
        "check", "cross", "plus", "minus", "winner", "loser", "user", "users", "network", "leaderboard",
        "profile", "quest", "gift", "coin", "logo", "logo-en", "tab", "tab-active", "row", "row-alt", "scroll-bar",
        "progress-back", "progress-fill", "toggle-on", "toggle-off", "input", "tooltip", "badge", "exit",
        "table-cloth", "table-rim", "hand-tray",
    };

    public static string Tile(string cover, int a, int b) => $"bones/{cover}/{Math.Min(a, b)}x{Math.Max(a, b)}";

    /// <summary>True for every picture name the painter knows how to draw.</summary>
    public static bool CanDraw(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var parts = name.Split('/');
        switch (parts[0])
        {
            case "bones" when parts.Length == 3 && parts[1] == "bones-back":
                return Covers.Contains(parts[2]);
            case "bones" when parts.Length == 3:
                if (!Covers.Contains(parts[1])) return false;
                if (parts[2] is "back" or "volume" or "selected") return true;
                return parts[2].Length == 3 && parts[2][1] == 'x' && char.IsAsciiDigit(parts[2][0]) && char.IsAsciiDigit(parts[2][2])
                    && parts[2][0] <= '6' && parts[2][2] <= '6' && parts[2][0] <= parts[2][2];
            case "avatars" when parts.Length == 2:
                return AvatarFamilies.Any(f => parts[1].StartsWith(f, StringComparison.Ordinal)
                    && int.TryParse(parts[1].AsSpan(f.Length), out var n) && n >= 1 && n <= AvatarsPerFamily);
            case "gadgets" when parts.Length == 2:
                var g = parts[1];
                if (g.EndsWith("-act")) g = g[..^4]; else if (g.EndsWith("-na")) g = g[..^3];
                return Gadgets.Contains(g);
            case "game-types" when parts.Length == 2: return GameTypes.Contains(parts[1]);
            case "smiles" when parts.Length == 2: return Smiles.Contains(parts[1]);
            case "ui" when parts.Length == 2: return Interface.Contains(parts[1]);
            default: return false;
        }
    }

    /// <summary>Every avatar picture name (without the folder), in family order.</summary>
    public static IEnumerable<string> AllAvatarPics()
    {
        foreach (var f in AvatarFamilies)
            for (int i = 1; i <= AvatarsPerFamily; i++) yield return f + i;
    }

    /// <summary>Declares the native pixel sizes of the pictures.</summary>
    public static void DeclareSizes()
    {
        Sprite.Declare("bones/", 64, 128);
        Sprite.Declare("avatars/", 256, 256);
        Sprite.Declare("gadgets/", 192, 192);
        Sprite.Declare("game-types/", 512, 320);
        Sprite.Declare("smiles/", 128, 128);
        Sprite.Declare("ui/", 128, 128);
        // Panels and buttons stretch by nine slices.
        foreach (var n in new[] { "panel", "panel-dark", "panel-light", "window", "frame", "button", "button-green", "button-red", "button-blue", "button-grey", "row", "row-alt", "tab", "tab-active", "input", "tooltip", "progress-back", "progress-fill" })
            Sprite.Declare("ui/" + n, 128, 128, new Vector4(40, 40, 40, 40));
        foreach (var c in Covers)
            Sprite.Declare("bones/bones-back/" + c, 64, 128);
        // The game table: the cloth is one big picture, rim and tray stretch by nine slices.
        Sprite.Declare("ui/table-cloth", 1024, 576);
        Sprite.Declare("ui/table-rim", 256, 256, new Vector4(64, 64, 64, 64));
        Sprite.Declare("ui/hand-tray", 256, 128, new Vector4(48, 48, 48, 48));
    }
}
