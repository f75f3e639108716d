/*
 * Checks which links may be opened, which program opens them on each platform, and how the
 * language code is chosen. CreateOpener only builds the start information, so the tests can
 * inspect program and arguments for any platform without launching anything. LanguageFrom takes
 * the variable lookup and the culture as parameters, so the cases do not depend on the machine;
 * only the last test reads the real setting.
 */
using System.Runtime.InteropServices;
using TankDuel.Platform.Device;

namespace TankDuel.Platform.Tests.Device;

public sealed class DeviceInfoTests
{
    /// <summary>
    /// Only http and https with a valid host pass. The text "; rm -rf" is accepted after a slash,
    /// where it belongs to the path, and refused where it would be part of the host.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", true)]
    [InlineData("https://example.com/path?q=1#top", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("https://example.com/x; rm -rf ~", true)]
    [InlineData("https://x; rm -rf", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("example.com", false)]
    [InlineData("//example.com", false)]
    [InlineData("https:example.com", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_links_are_openable(string? url, bool expected)
    {
        Assert.Equal(expected, DeviceInfo.IsOpenableLink(url));
        // Only refused links go to OpenLink, since an accepted one would start a browser during
        // the test run.
        if (!expected) Assert.False(DeviceInfo.OpenLink(url!));
    }

    public static TheoryData<string, string> UnixOpeners => new()
    {
        { "LINUX", "xdg-open" },
        { "FREEBSD", "xdg-open" },
        { "OSX", "open" },
    };

    [Theory]
    [MemberData(nameof(UnixOpeners))]
    public void Unix_openers_get_the_link_as_one_argument_without_a_shell(string platform, string program)
    {
        var opener = DeviceInfo.CreateOpener("https://example.com/x; rm -rf ~ $(reboot)", OSPlatform.Create(platform));

        Assert.NotNull(opener);
        Assert.Equal(program, opener.FileName);
        Assert.False(opener.UseShellExecute);
        Assert.Equal("", opener.Arguments);
        string argument = Assert.Single(opener.ArgumentList);
        // Spaces are percent-encoded while ; and $( ) stay as they are. Without a shell they are
        // plain characters of a single argument.
        Assert.Equal("https://example.com/x;%20rm%20-rf%20~%20$(reboot)", argument);
    }

    [Fact]
    public void Windows_hands_only_the_validated_link_to_the_shell()
    {
        var opener = DeviceInfo.CreateOpener("https://example.com/a b", OSPlatform.Windows);

        Assert.NotNull(opener);
        // Here the link itself is the file name handed to the shell, which would also run a
        // program given as a file link, so that kind must yield no opener at all.
        Assert.True(opener.UseShellExecute);
        Assert.Equal("https://example.com/a%20b", opener.FileName);
        Assert.Empty(opener.ArgumentList);
        Assert.Null(DeviceInfo.CreateOpener("file:///C:/Windows/System32/calc.exe", OSPlatform.Windows));
    }

    [Fact]
    public void An_unknown_platform_has_no_opener() =>
        Assert.Null(DeviceInfo.CreateOpener("https://example.com", OSPlatform.Create("HAIKU")));

    /// <summary>
    /// The order is LC_ALL, LC_MESSAGES, LANG, then LANGUAGE, then the culture, and en at the end.
    /// Empty values, C and POSIX are passed over, and so is a three-letter code: fil_PH gives way
    /// to tl. Region, encoding and @ modifier are cut off.
    /// </summary>
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", "fr", "de")]
    [InlineData("LC_ALL=fr_FR.UTF-8|LANG=de_DE.UTF-8", "en", "fr")]
    [InlineData("LC_MESSAGES=es_ES|LANG=de_DE", "en", "es")]
    [InlineData("LC_ALL=|LC_MESSAGES=it_IT|LANG=de_DE", "en", "it")]
    [InlineData("LC_ALL=C|LANG=pt_BR.UTF-8", "en", "pt")]
    [InlineData("LC_ALL=POSIX|LC_MESSAGES=C.UTF-8|LANG=nl_NL", "en", "nl")]
    [InlineData("LANG=C|LANGUAGE=sv_SE:en", "en", "sv")]
    [InlineData("LANGUAGE=pl:en", "en", "pl")]
    [InlineData("LANG=ca_ES@valencia", "en", "ca")]
    [InlineData("LANG=sr@latin", "en", "sr")]
    [InlineData("LANG=FR_fr", "en", "fr")]
    [InlineData("LANG=ja", "en", "ja")]
    [InlineData("LANG=fil_PH.UTF-8|LANGUAGE=tl", "en", "tl")]
    [InlineData("LANG=C.UTF-8", "de", "de")]
    [InlineData("", "DE", "de")]
    [InlineData("", "iv", "en")]
    [InlineData("", "", "en")]
    [InlineData("", null, "en")]
    public void Language_comes_from_the_locale_variables_then_the_culture(string environment, string? culture, string expected)
    {
        // Splitting at the first = keeps "LC_ALL=" as a variable that is set but empty, which
        // differs from one that is absent.
        var variables = environment.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);

        Assert.Equal(expected, DeviceInfo.LanguageFrom(name => variables.GetValueOrDefault(name), culture));
    }

    /// <summary>
    /// The result depends on the machine, so only its form can be checked.
    /// </summary>
    [Fact]
    public void Language_of_this_machine_is_a_two_letter_lowercase_code() =>
        Assert.Matches("^[a-z]{2}$", DeviceInfo.Language);
}
