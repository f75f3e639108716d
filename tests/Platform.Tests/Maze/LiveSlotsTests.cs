/*
 * Runs LiveSlots beside a plain sorted list while random slots are removed until none is left. The
 * slot of rank r must equal the list's element r, since removal keeps the list in ascending order.
 */
using TankDuel.Platform.Maze;

namespace TankDuel.Platform.Tests.Maze;

public class LiveSlotsTests
{
    // Lengths around the 64-slot words, and trees of an odd and an even number of levels.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(200)]
    [InlineData(1000)]
    [InlineData(5000)]
    public void FindsTheLiveSlotOfEveryRankAsSlotsAreRemoved(int length)
    {
        var slots = new LiveSlots(length);
        var live = Enumerable.Range(0, length).ToList();
        // Seeded by the length, so a failing case repeats.
        var random = new Random(length);

        while (live.Count > 0)
        {
            // Checking all ranks after each removal would be quadratic, so long lists get the full
            // check only at multiples of 100.
            if (live.Count < 300 || live.Count % 100 == 0)
                for (int rank = 0; rank < live.Count; rank++)
                    Assert.Equal(live[rank], slots.FindByRank(rank));

            int removed = random.Next(live.Count);
            Assert.Equal(live[removed], slots.FindByRank(removed));
            slots.Remove(live[removed]);
            live.RemoveAt(removed);
        }
    }
}
