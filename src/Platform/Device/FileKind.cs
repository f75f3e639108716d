namespace TankDuel.Platform.Device;

// What a path names, as far as opening it is concerned: only a regular file is safe to read,
// since a FIFO blocks the opener until a writer comes and a device may never end.
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    Device,
    Other,
}
