using System.Numerics;

namespace TankDuel.Platform.Maze;

// Slots 0 .. length-1, all live at first, removable in any order, with the live slot of a
// given rank (counted in slot order) found in O(log n). One bit per slot and a Fenwick tree
// over the live count of each 64-slot word: about 1/8 byte per slot plus a small tree, so a
// million slots stay in cache where a tree over single slots would not.
internal sealed class LiveSlots
{
    private readonly ulong[] words;
    private readonly int[] tree;
    private readonly int nodes;

    public LiveSlots(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        int wordCount = (length + 63) >> 6;
        words = new ulong[wordCount];
        Array.Fill(words, ulong.MaxValue);
        if ((length & 63) != 0) words[^1] = (1UL << (length & 63)) - 1;

        // A power-of-two node count keeps every step of the search inside the tree.
        // Linear build: each node takes its word's count and passes its sum up.
        nodes = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(wordCount, 1));

        // The first round of the search also reads half a tree past the root: zeros, never taken.
        tree = new int[nodes + nodes / 2 + 1];
        for (int i = 1; i <= nodes; i++)
        {
            if (i <= wordCount) tree[i] += BitOperations.PopCount(words[i - 1]);
            int parent = i + (i & -i);
            if (parent <= nodes) tree[parent] += tree[i];
        }
    }

    public void Remove(int slot)
    {
        int word = slot >> 6;
        words[word] &= ~(1UL << (slot & 63));
        for (int i = word + 1; i <= nodes; i += i & -i)
            tree[i]--;
    }

    // The live slot with exactly `rank` live slots before it. The picks are random, so the
    // steps mask instead of branching: a branch here would be mispredicted half the time.
    public int FindByRank(int rank)
    {
        // Two levels per round: the three nodes that the two steps may read are loaded
        // together, which halves the chain of dependent loads.
        int word = 0;
        int step = nodes;
        for (; step >= 2; step >>= 2)
        {
            int half = step >> 1;
            int whole = tree[word + step];
            int lower = tree[word + half];
            int upper = tree[word + step + half];
            int skip = (whole + ~rank) >> 31;
            word += step & skip;
            rank -= whole & skip;
            int count = (upper & skip) | (lower & ~skip);
            int skipHalf = (count + ~rank) >> 31;
            word += half & skipHalf;
            rank -= count & skipHalf;
        }
        if (step == 1)
        {
            int count = tree[word + 1];
            int skip = (count + ~rank) >> 31;
            word += 1 & skip;
            rank -= count & skip;
        }
        return (word << 6) + SelectBit(words[word], rank);
    }

    // Position of the set bit with `rank` set bits below it, by halving the word.
    private static int SelectBit(ulong bits, int rank)
    {
        int position = 0;
        for (int width = 32; width != 0; width >>= 1)
        {
            int low = BitOperations.PopCount(bits & ((1UL << width) - 1));
            int skip = (low + ~rank) >> 31;
            int shift = width & skip;
            rank -= low & skip;
            bits >>= shift;
            position += shift;
        }
        return position;
    }
}
