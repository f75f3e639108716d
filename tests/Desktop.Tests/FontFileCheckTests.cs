namespace TankDuel.Desktop.Tests;

// A damaged font must be turned away before raylib's reader sees it: that reader follows the
// file's own offsets and crashes the process on a bad one.
public sealed class FontFileCheckTests
{
    private static byte[] Shipped(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", name));

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_shipped_fonts_pass_and_damaged_copies_do_not(string name)
    {
        var font = Shipped(name);
        Assert.True(FontFileCheck.LooksValid(font));

        Assert.False(FontFileCheck.LooksValid(font.AsSpan(0, font.Length / 2)));
        Assert.False(FontFileCheck.LooksValid(font.AsSpan(0, 40)));

        var noise = new byte[5000];
        new Random(3).NextBytes(noise);
        Assert.False(FontFileCheck.LooksValid(noise));

        // A real header over noise: its tables point past the end.
        font.AsSpan(0, 12).CopyTo(noise);
        noise.AsSpan(12).Fill(0xFF);
        Assert.False(FontFileCheck.LooksValid(noise));
        Assert.False(FontFileCheck.LooksValid([]));
    }
}
