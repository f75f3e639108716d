using TankDuel.Platform.Engine;

namespace TankDuel.Platform.Tests.Engine;

// Delayed calls and a timed routine known by method name; each records the game time at
// which it ran as "Name@seconds".
public sealed class Timers : Component
{
    public readonly List<string> log = [];
    // Seconds the routine waits between its steps.
    public float[] waits = [];

    public void InvokePing(float delay) => Invoke(Ping, delay);
    public void InvokePong(float delay) => Invoke(Pong, delay);
    public void CancelPing() => CancelInvoke(nameof(Ping));
    public bool pingPending => IsInvoking(nameof(Ping));
    public void StartBlink() => StartCoroutine(Blink);
    public void StopBlink() => StopCoroutine(nameof(Blink));

    private void Ping() => Record("Ping");
    private void Pong() => Record("Pong");

    private IEnumerator<float> Blink()
    {
        Record("Blink");
        foreach (float wait in waits)
        {
            yield return wait;
            Record("Blink");
        }
    }

    private void Record(string what) => log.Add($"{what}@{Time.timeAsDouble:0.###}");
}
