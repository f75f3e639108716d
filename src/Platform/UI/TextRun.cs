/*
 * RichText.Parse emits these in reading order, none of them empty.
 */
using TankDuel.Platform.Rendering;

namespace TankDuel.Platform.UI;

public readonly record struct TextRun(string text, Color color);
