namespace TankDuel.Platform.Net;

// What a game tells the lockstep layer about itself. `validateSettings` judges the host's
// match settings on the joiner's side (the host is untrusted too); `inputMask` holds the bits
// an input byte may use.
public sealed record LockstepConfig
{
    public required string gameName { get; init; }
    public required int protocolVersion { get; init; }
    public byte inputMask { get; init; } = 0xFF;
    // The bits of an input that may be repeated over steps a longer delay leaves unsampled.
    public byte repeatMask { get; init; } = 0xFF;
    public Func<ReadOnlySpan<byte>, bool> validateSettings { get; init; } = static _ => true;
    // Seconds; the session's clock. Real time unless a test steps its own.
    public Func<double>? clock { get; init; }
    public NetSimulation? simulation { get; init; }
    // The transport ticks on the caller's thread by the session's clock (tests), not on its own.
    public bool manualTransport { get; init; }
    // Seconds without any packet from the peer before the connection counts as lost.
    public double silenceTimeout { get; init; } = 10;
    // Seconds of round-trip measuring before the host fixes the input delay.
    public double syncSeconds { get; init; } = 0.5;
}
