using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;

namespace TankDuel.Platform.Device;

public static class DeviceInfo
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"];

    public static string Language
    {
        get
        {
            // Desktop Unix keeps the language in the locale variables; with invariant
            // globalization CurrentUICulture alone would always say "invariant".
            Func<string, string?> environment = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()
                ? Environment.GetEnvironmentVariable
                : _ => null;
            return LanguageFrom(environment, CultureInfo.CurrentUICulture.TwoLetterISOLanguageName);
        }
    }

    internal static string LanguageFrom(Func<string, string?> environment, string? cultureLanguage)
    {
        foreach (string variable in LocaleVariables)
        {
            string? code = CodeFromLocale(environment(variable));
            if (code != null) return code;
        }
        return IsLanguageCode(cultureLanguage) ? cultureLanguage.ToLowerInvariant() : "en";
    }

    // "de_DE.UTF-8@euro" -> "de"; LANGUAGE may be a list like "pt_BR:en", the first entry counts.
    private static string? CodeFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        string trimmed = locale.Trim();
        int end = trimmed.IndexOfAny(['_', '.', '@', ':', '-']);
        string language = end < 0 ? trimmed : trimmed[..end];
        if (language is "C" or "POSIX") return null;
        return IsLanguageCode(language) ? language.ToLowerInvariant() : null;
    }

    // "iv" is the invariant culture, which says nothing about the player.
    private static bool IsLanguageCode([NotNullWhen(true)] string? code) =>
        code is { Length: 2 } && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1])
        && !code.Equals("iv", StringComparison.OrdinalIgnoreCase);

    public static bool OpenLink(string url)
    {
        ProcessStartInfo? opener = CreateOpener(url, CurrentPlatform());
        if (opener == null) return false;
        try
        {
            // Shell execution on Windows may hand the link to a running browser and return no process.
            Process.Start(opener)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    public static bool IsOpenableLink([NotNullWhen(true)] string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    // The link travels as a single argument, never through a shell, so nothing in it can run.
    internal static ProcessStartInfo? CreateOpener(string? url, OSPlatform platform)
    {
        if (!IsOpenableLink(url)) return null;
        string link = new Uri(url, UriKind.Absolute).AbsoluteUri;

        if (platform == OSPlatform.Windows)
            return new ProcessStartInfo(link) { UseShellExecute = true };

        string? program = platform == OSPlatform.OSX ? "open"
            : platform == OSPlatform.Linux || platform == OSPlatform.FreeBSD ? "xdg-open"
            : null;
        if (program == null) return null;

        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(link);
        return info;
    }

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OperatingSystem.IsLinux() ? OSPlatform.Linux
        : OperatingSystem.IsFreeBSD() ? OSPlatform.FreeBSD
        : OSPlatform.Create("OTHER");
}
