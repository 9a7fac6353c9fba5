using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Dominoes.Platform;

namespace Dominoes.Game.Rules;

/// <summary>
/// The first step of the shuffle: each place of the deck in turn gives up its tile, which goes back at a place
/// drawn from the 27 left. The full set fits one 32-byte register, where a move is a handful of branch-free
/// vector steps; other decks, and processors without them, take the plain loops. Both give the same order.
/// </summary>
static class DeckShuffle
{
    public static void MoveEachPlace(int[] deck, GameRandom random)
    {
        if (deck.Length == Tiles.Count && Avx2.IsSupported && FitsBytes(deck)) MoveEachPlaceInRegister(deck, random);
        else MoveEachPlacePlain(deck, random);
    }

    static bool FitsBytes(int[] deck)
    {
        int bits = 0;
        foreach (int t in deck) bits |= t;
        return (bits & ~0x7F) == 0;
    }

    /// <summary>The plain loops, for any deck.</summary>
    internal static void MoveEachPlacePlain(int[] deck, GameRandom random)
    {
        int n = deck.Length;
        for (int i = 0; i < n; i++) MoveTo(deck, i, random.Range(0, n - 1));
    }

    /// <summary>Takes the tile at <paramref name="from"/> out and puts it back at <paramref name="to"/> of the deck left.</summary>
    internal static void MoveTo(int[] deck, int from, int to)
    {
        int tile = deck[from];
        if (to > from) for (int k = from; k < to; k++) deck[k] = deck[k + 1];
        else for (int k = from; k > to; k--) deck[k] = deck[k - 1];
        deck[to] = tile;
    }

    /// <summary>The full set with its 28 tiles as bytes of one register; the draws are Range(0, 27)'s.</summary>
    static void MoveEachPlaceInRegister(int[] deck, GameRandom random)
    {
        Span<uint> draws = stackalloc uint[Tiles.Count];
        random.NextUInts(draws);
        Span<sbyte> bytes = stackalloc sbyte[32];
        for (int i = 0; i < Tiles.Count; i++) bytes[i] = (sbyte)deck[i];
        var v = Vector256.Create((ReadOnlySpan<sbyte>)bytes);
        var places = Vector256.Create(
            (sbyte)0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31);
        for (int from = 0; from < Tiles.Count; from++)
        {
            // The divisor is a constant here, so the remainder is a multiply.
            int to = (int)(draws[from] % (Tiles.Count - 1));
            var bv = v.AsByte();
            // The tile taken out, in every byte: its four-byte word to every word, then its byte to every byte.
            var word = Avx2.PermuteVar8x32(bv.AsInt32(), Vector256.Create(from >> 2)).AsByte();
            var tile = Avx2.Shuffle(word, Vector256.Create((byte)(from & 3))).AsSByte();
            // Each place from the next one (a move towards the front) and from the one before (towards the back).
            var fromNext = Avx2.AlignRight(Avx2.Permute2x128(bv, bv, 0x81), bv, 1).AsSByte();
            var fromPrevious = Avx2.AlignRight(bv, Avx2.Permute2x128(bv, bv, 0x08), 15).AsSByte();
            var f = Vector256.Create((sbyte)from);
            var t = Vector256.Create((sbyte)to);
            // Moving back (to > from): places from..to−1 take their next one's tile; moving front: to+1..from
            // take the one before theirs; the tile lands on place to.
            var takeNext = Avx2.CompareGreaterThan(places, f - Vector256<sbyte>.One) & Avx2.CompareGreaterThan(t, places);
            var takePrevious = Avx2.CompareGreaterThan(places, t) & Avx2.CompareGreaterThan(f + Vector256<sbyte>.One, places);
            v = Avx2.BlendVariable(v, fromNext, takeNext);
            v = Avx2.BlendVariable(v, fromPrevious, takePrevious);
            v = Avx2.BlendVariable(v, tile, Avx2.CompareEqual(places, t));
        }
        v.CopyTo(bytes);
        for (int i = 0; i < Tiles.Count; i++) deck[i] = bytes[i];
    }
}
