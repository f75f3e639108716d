using System.Buffers.Binary;

namespace TankDuel.Platform.Net;

// The wire form of the lockstep messages, little-endian, each starting with the protocol
// version byte and its kind. Every length is exact: anything else is refused.
//   Start  (host -> joiner, reliable): seed i32, input delay u8, settings length u8, settings
//   Ready  (reliable): nothing more
//   Inputs (unreliable, every frame): send time u32 ms, echoed time u32 ms, held u16 ms,
//          ack i32, hash step i32, hash u64, first step i32, count u8, count input bytes
//   Leave  (with the disconnect): reason u8
public static class LockstepPacket
{
    public const byte Start = 1, Ready = 2, Inputs = 3, Leave = 4;
    public const byte LeaveMenu = 1, LeaveOutOfSync = 2;
    public const int InputsHeader = 33;
    public const int StartHeader = 8;
    public const int MaxSettings = 64;

    // Rejection answers to a connection request: reason u8, the host's protocol version i32.
    public const byte RejectBusy = 1, RejectWrongVersion = 2, RejectNotThisGame = 3;

    public struct InputsFields
    {
        public uint sendTime, echoTime;
        public ushort echoHold;
        public int ack, hashStep, firstStep, count;
        public ulong hash;
    }

    public static int WriteInputs(Span<byte> to, byte version, in InputsFields f, ReadOnlySpan<byte> inputs)
    {
        to[0] = version;
        to[1] = Inputs;
        BinaryPrimitives.WriteUInt32LittleEndian(to[2..], f.sendTime);
        BinaryPrimitives.WriteUInt32LittleEndian(to[6..], f.echoTime);
        BinaryPrimitives.WriteUInt16LittleEndian(to[10..], f.echoHold);
        BinaryPrimitives.WriteInt32LittleEndian(to[12..], f.ack);
        BinaryPrimitives.WriteInt32LittleEndian(to[16..], f.hashStep);
        BinaryPrimitives.WriteUInt64LittleEndian(to[20..], f.hash);
        BinaryPrimitives.WriteInt32LittleEndian(to[28..], f.firstStep);
        to[32] = (byte)inputs.Length;
        inputs.CopyTo(to[InputsHeader..]);
        return InputsHeader + inputs.Length;
    }

    // False for a wrong length or a count beyond `window`.
    public static bool ReadInputs(ReadOnlySpan<byte> from, int window, out InputsFields f, out ReadOnlySpan<byte> inputs)
    {
        f = default;
        inputs = default;
        if (from.Length < InputsHeader) return false;
        int count = from[32];
        if (count > window || from.Length != InputsHeader + count) return false;
        f.sendTime = BinaryPrimitives.ReadUInt32LittleEndian(from[2..]);
        f.echoTime = BinaryPrimitives.ReadUInt32LittleEndian(from[6..]);
        f.echoHold = BinaryPrimitives.ReadUInt16LittleEndian(from[10..]);
        f.ack = BinaryPrimitives.ReadInt32LittleEndian(from[12..]);
        f.hashStep = BinaryPrimitives.ReadInt32LittleEndian(from[16..]);
        f.hash = BinaryPrimitives.ReadUInt64LittleEndian(from[20..]);
        f.firstStep = BinaryPrimitives.ReadInt32LittleEndian(from[28..]);
        f.count = count;
        inputs = from.Slice(InputsHeader, count);
        return true;
    }

    public static int WriteStart(Span<byte> to, byte version, int seed, int inputDelay, ReadOnlySpan<byte> settings)
    {
        to[0] = version;
        to[1] = Start;
        BinaryPrimitives.WriteInt32LittleEndian(to[2..], seed);
        to[6] = (byte)inputDelay;
        to[7] = (byte)settings.Length;
        settings.CopyTo(to[StartHeader..]);
        return StartHeader + settings.Length;
    }

    public static bool ReadStart(ReadOnlySpan<byte> from, out int seed, out int inputDelay, out ReadOnlySpan<byte> settings)
    {
        seed = 0;
        inputDelay = 0;
        settings = default;
        if (from.Length < StartHeader || from[7] > MaxSettings || from.Length != StartHeader + from[7]) return false;
        seed = BinaryPrimitives.ReadInt32LittleEndian(from[2..]);
        inputDelay = from[6];
        settings = from.Slice(StartHeader, from[7]);
        return true;
    }
}
