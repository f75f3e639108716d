namespace TankDuel.Platform.Tests.Device;

// FIFOs and device nodes at ordinary paths are a Unix matter; the checks run on Linux only.
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}
