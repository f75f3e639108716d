using System.Buffers.Binary;
using System.Net;
using System.Text;
using LiteNetLib;

namespace TankDuel.Platform.Net;

// Finds hosts on the local network: a question broadcast every second to the port hosts
// listen on, and the answers of the hosts that are waiting for a player, each kept while it
// keeps answering. Answers are untrusted like everything else from the network: exact
// length, our magic and version, a name of plain letters only.
public sealed class LanDiscovery : IDisposable
{
    public const double Interval = 1;
    // Seconds a host stays listed after its last answer.
    public const double Keep = 3.5;
    public const int MaxName = 32;
    private const uint QuestionMagic = 0x51445454; // "TTDQ"
    private const uint AnswerMagic = 0x41445454;   // "TTDA"

    public sealed record Found(string address, int port, string name, double lastSeen);

    private readonly EventBasedLiteNetListener listener = new();
    private readonly LiteNetManager manager;
    private readonly Func<double> clock;
    private readonly byte version;
    private readonly List<Found> found = new();
    private readonly IPEndPoint[] targets;
    private double lastAsked = double.NegativeInfinity;

    // `targets`: where the question goes; the broadcast address on the game's port by default.
    public LanDiscovery(int protocolVersion, Func<double> clock, params IPEndPoint[] targets)
    {
        version = (byte)protocolVersion;
        this.clock = clock;
        this.targets = targets;
        manager = new LiteNetManager(listener) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = true };
        listener.NetworkReceiveUnconnectedEvent += OnAnswer;
        manager.Start(0);
    }

    public IReadOnlyList<Found> hosts => found;
    public int dropped { get; private set; }

    // Call every frame: asks once a second, takes answers, forgets hosts gone quiet.
    public void Poll()
    {
        double now = clock();
        manager.PollEvents();
        found.RemoveAll(f => now - f.lastSeen > Keep);
        if (now - lastAsked < Interval) return;
        lastAsked = now;
        Span<byte> question = stackalloc byte[5];
        BinaryPrimitives.WriteUInt32LittleEndian(question, QuestionMagic);
        question[4] = version;
        foreach (var target in targets) manager.SendUnconnectedMessage(question.ToArray(), target);
    }

    // A host's reply to a question, or null when the bytes are no question of ours.
    public static byte[]? Answer(ReadOnlySpan<byte> question, int protocolVersion, int port, string name)
    {
        if (question.Length != 5 || BinaryPrimitives.ReadUInt32LittleEndian(question) != QuestionMagic || question[4] != (byte)protocolVersion)
            return null;
        byte[] nameBytes = Encoding.UTF8.GetBytes(Plain(name));
        var answer = new byte[8 + nameBytes.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(answer, AnswerMagic);
        answer[4] = (byte)protocolVersion;
        BinaryPrimitives.WriteUInt16LittleEndian(answer.AsSpan(5), (ushort)port);
        answer[7] = (byte)nameBytes.Length;
        nameBytes.CopyTo(answer, 8);
        return answer;
    }

    // Letters, digits, spaces, '-', '_' and '.', at most MaxName of them: a name to show, never
    // anything a screen or a shell could read as more.
    public static string Plain(string name)
    {
        var kept = new StringBuilder();
        foreach (char c in name)
        {
            if (kept.Length == MaxName) break;
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.') kept.Append(c);
        }
        return kept.ToString().Trim();
    }

    private void OnAnswer(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        var bytes = reader.GetRemainingBytesSpan();
        if (!TryRead(bytes, out int port, out string name))
        {
            dropped++;
            reader.Recycle();
            return;
        }
        reader.Recycle();
        string address = from.Address.IsIPv4MappedToIPv6 ? from.Address.MapToIPv4().ToString() : from.Address.ToString();
        found.RemoveAll(f => f.address == address && f.port == port);
        found.Add(new Found(address, port, name, clock()));
        found.Sort((a, b) => string.CompareOrdinal(a.address + ":" + a.port, b.address + ":" + b.port));
    }

    private bool TryRead(ReadOnlySpan<byte> bytes, out int port, out string name)
    {
        port = 0;
        name = "";
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != AnswerMagic || bytes[4] != version) return false;
        int length = bytes[7];
        if (length > MaxName * 4 || bytes.Length != 8 + length) return false;
        port = BinaryPrimitives.ReadUInt16LittleEndian(bytes[5..]);
        if (port == 0) return false;
        try
        {
            name = Encoding.UTF8.GetString(bytes[8..]);
        }
        catch (ArgumentException)
        {
            return false;
        }
        name = Plain(name);
        return true;
    }

    // This machine's IPv4 addresses on its networks, for a host to tell its friend.
    public static List<string> LocalAddresses()
    {
        var list = NetUtils.GetLocalIpList(LocalAddrType.IPv4);
        list.RemoveAll(a => a.StartsWith("127.", StringComparison.Ordinal));
        return list;
    }

    public void Dispose() => manager.Stop(false);
}
