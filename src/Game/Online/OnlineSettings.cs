using System.Buffers.Binary;

namespace TankDuel.Game.Online;

// The match settings the host sends with the start, and their check on the joiner's side: an
// exact length, flags of 0 or 1, every number finite and inside the command line's ranges (MatchSettings).
//   maze u8, self damage u8, max score i32, bounces i32, bullet speed f32, move speed f32,
//   rotation speed f32
public static class OnlineSettings
{
    public const int Length = 22;

    public static byte[] FromData()
    {
        var b = new byte[Length];
        b[0] = Data.maze ? (byte)1 : (byte)0;
        b[1] = Data.selfBulletDamage ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), Data.maxScore);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(6), Data.bulletReflect);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(10), Data.bulletSpeed);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(14), Data.moveSpeed);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(18), Data.rotationSpeed);
        return b;
    }

    public static bool Valid(ReadOnlySpan<byte> b)
    {
        if (b.Length != Length || b[0] > 1 || b[1] > 1) return false;
        int maxScore = BinaryPrimitives.ReadInt32LittleEndian(b[2..]);
        int bounces = BinaryPrimitives.ReadInt32LittleEndian(b[6..]);
        float bullet = BinaryPrimitives.ReadSingleLittleEndian(b[10..]);
        float move = BinaryPrimitives.ReadSingleLittleEndian(b[14..]);
        float rotation = BinaryPrimitives.ReadSingleLittleEndian(b[18..]);
        return maxScore is >= 1 and <= MatchSettings.MaxScoreLimit
            && bounces is >= 0 and <= MatchSettings.MaxBounces
            && Inside(bullet, MatchSettings.MinBulletSpeed, MatchSettings.MaxBulletSpeed)
            && Inside(move, MatchSettings.MinMoveSpeed, MatchSettings.MaxCommandMoveSpeed)
            && Inside(rotation, MatchSettings.MinRotationSpeed, MatchSettings.MaxRotationSpeed);
    }

    // A two-player match with these settings; false (Data untouched) when they fail the check.
    public static bool ApplyToData(ReadOnlySpan<byte> b)
    {
        if (!Valid(b)) return false;
        Data.singlePlayer = false;
        Data.maze = b[0] == 1;
        Data.selfBulletDamage = b[1] == 1;
        Data.maxScore = BinaryPrimitives.ReadInt32LittleEndian(b[2..]);
        Data.bulletReflect = BinaryPrimitives.ReadInt32LittleEndian(b[6..]);
        Data.bulletSpeed = BinaryPrimitives.ReadSingleLittleEndian(b[10..]);
        Data.moveSpeed = BinaryPrimitives.ReadSingleLittleEndian(b[14..]);
        Data.rotationSpeed = BinaryPrimitives.ReadSingleLittleEndian(b[18..]);
        return true;
    }

    private static bool Inside(float v, float min, float max) => float.IsFinite(v) && v >= min && v <= max;
}
