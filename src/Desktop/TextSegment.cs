using Raylib_cs;

namespace TankDuel.Desktop;

// A stretch of one line in one colour; x in atlas pixels from the line's start.
internal readonly record struct TextSegment(int[] codepoints, int line, float x, Color color);
