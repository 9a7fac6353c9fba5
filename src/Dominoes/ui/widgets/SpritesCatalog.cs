/*
 * Resource folder prefixes for the game's pictures, each ending in a slash so that a file name can
 * be appended directly.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>The fixed picture folders among the resources.</summary>
public static class SpritesCatalog
{
    public static class Folders
    {
        public const string avatars = "avatars/";
        public const string avatarsNew = "avatars/new/";
        public const string covers = "bones/bones-back/";
        public const string gadgets = "gadgets/";
        public const string smiles = "smiles/";
    }
}
