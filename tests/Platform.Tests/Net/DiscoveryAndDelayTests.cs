/*
 * Checks three pieces of the network layer: LAN discovery between a real host session and a
 * finder, the cleaning of names by LanDiscovery.Plain, and DelayLine's simulated delay and loss.
 * The discovery test drives both ends by polling on the test's own thread and shifts the finder's
 * clock by hand. The delay test passes its times in as plain numbers, so it never sleeps.
 */
using System.Diagnostics;
using System.Net;
using TankDuel.Platform.Net;

namespace TankDuel.Platform.Tests.Net;

// The LAN question and answer over loopback, what a name from the network may hold, and the
// simulation layer's holding and losing.
public sealed class DiscoveryAndDelayTests
{
    private static LockstepConfig Config() => new() { gameName = "Test", protocolVersion = 3 };

    [Fact]
    public void A_waiting_host_answers_the_question_and_is_listed_until_it_goes_quiet()
    {
        var watch = Stopwatch.StartNew();
        double extra = 0;
        // The lambda captures the variable extra itself, so raising it later moves the finder's
        // clock forward without waiting.
        Func<double> clock = () => watch.Elapsed.TotalSeconds + extra;
        using var host = new LockstepSession(Config());
        int port = host.Host(0, 1, []);
        using var finder = new LanDiscovery(3, clock, new IPEndPoint(IPAddress.Loopback, port));
        // Both ends must be polled in turn for the question and the answer to get through; the
        // five seconds only bound a failing run.
        while (finder.hosts.Count == 0 && watch.Elapsed.TotalSeconds < 5)
        {
            host.Poll();
            finder.Poll();
            Thread.Sleep(5);
        }
        var found = Assert.Single(finder.hosts);
        Assert.Equal("127.0.0.1", found.address);
        Assert.Equal(port, found.port);
        Assert.Equal(LanDiscovery.Plain(Environment.MachineName), found.name);

        host.Dispose();
        // One second past Keep since now, so the entry has aged out whenever its last answer came.
        extra = LanDiscovery.Keep + 1;
        finder.Poll();
        Assert.Empty(finder.hosts);
    }

    /// <summary>
    /// Besides dropping characters, the cases show a trailing space trimmed ("rm -rf /" ends at
    /// "-rf") and 40 digits cut to 32.
    /// </summary>
    [Theory]
    [InlineData("Anna's PC", "Annas PC")]
    [InlineData("<color=#FF0000>red</color>", "colorFF0000redcolor")]
    [InlineData("../../etc/passwd", "....etcpasswd")]
    [InlineData("a\nb\tc;rm -rf /", "abcrm -rf")]
    [InlineData("игрок-1", "игрок-1")]
    [InlineData("0123456789012345678901234567890123456789", "01234567890123456789012345678901")]
    public void A_name_from_the_network_is_plain_letters(string name, string shown) => Assert.Equal(shown, LanDiscovery.Plain(name));

    /// <summary>
    /// In turn: nothing, no version byte, version 2 instead of 3, a different fourth byte, and one
    /// byte too many.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x54, 0x54, 0x44, 0x51 })]
    [InlineData(new byte[] { 0x54, 0x54, 0x44, 0x51, 2 })]
    [InlineData(new byte[] { 0x54, 0x54, 0x44, 0x52, 3 })]
    [InlineData(new byte[] { 0x54, 0x54, 0x44, 0x51, 3, 0 })]
    public void Only_our_question_of_our_version_gets_an_answer(byte[] question) =>
        Assert.Null(LanDiscovery.Answer(question, 3, 27960, "host"));

    [Fact]
    public void The_delay_line_holds_each_message_until_it_is_due_and_loses_about_its_share()
    {
        // A delay of 100 ms give or take 20 puts every due time between 0.08 and 0.12 s; a tenth
        // of 1000 messages lost is about 100, and the fixed seed keeps the count the same on each
        // run.
        var line = new DelayLine(new NetSimulation(100, 20, 10, seed: 7));
        for (int i = 0; i < 1000; i++) line.Hold([(byte)(i & 0xFF)], reliable: false, now: 0);
        Assert.InRange(line.lost, 60, 140);
        Assert.False(line.TryTake(0.079, out _));
        int taken = 0;
        double t = 0.08;
        // The bound lies a step past 0.12 because adding 0.001 repeatedly gathers rounding error.
        for (; t <= 0.121; t += 0.001)
            while (line.TryTake(t, out _)) taken++;
        Assert.Equal(1000 - line.lost, taken);

        // Reliable messages are never lost and keep their order, whatever the jitter.
        for (int i = 0; i < 100; i++) line.Hold([(byte)i], reliable: true, now: 1 + i * 0.001);
        var order = new List<byte>();
        while (line.TryTake(10, out var m)) order.Add(m[0]);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => (byte)i), order);
    }
}
