namespace TankDuel.Platform.Analytics;

// Logging of named events without parameters. Never blocks the caller and never throws for
// a file problem.
public interface IAnalytics
{
    void LogEvent(string name);
}
