/*
 * Runs a RecordingWriter against a stream that runs out of room and against one that doesn't: the
 * first must leave failed set and a single log line however many writes follow, the second the
 * exact text and an empty log.
 */
namespace TankDuel.Desktop.Tests;

// A recording that cannot be written (a full disk) must not take the game down, nor pass
// for a good one.
public sealed class RecordingWriterTests
{
    // Takes `room` bytes, then fails like a full disk.
    private sealed class FullDisk(int room) : MemoryStream
    {
        public long written { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
            written += count;
        }

        /// <summary>
        /// Sends span writes through the array overload, so the room check and the count in written
        /// hold for both ways of writing.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10_000)]
    public void A_failing_write_ends_the_recording_with_one_line_and_is_reported(int room)
    {
        var log = new List<string>();
        var disk = new FullDisk(room);
        var record = new RecordingWriter(disk, "run.txt", log.Add);

        record.Write("# header\n");
        // The shortest line is 12 bytes, so 5000 of them come to at least 60,000, past both rooms.
        for (int i = 0; i < 5000; i++) record.Write($"{i * 0.016:R} keydown A\n");
        // Disposed before the asserts, so that a failure on closing counts too.
        record.Dispose();

        Assert.True(record.failed);
        var line = Assert.Single(log);
        Assert.Contains("could not write the recording 'run.txt'", line);
        Assert.InRange(disk.written, 0, room);
    }

    [Fact]
    public void A_good_recording_keeps_every_line()
    {
        var disk = new MemoryStream();
        var log = new List<string>();
        using (var record = new RecordingWriter(disk, "run.txt", log.Add))
        {
            record.Write("# header\n");
            record.Write('1');
            record.Write(" quit\n");
            Assert.False(record.failed);
        }
        Assert.Equal("# header\n1 quit\n", System.Text.Encoding.UTF8.GetString(disk.ToArray()));
        Assert.Empty(log);
    }
}
