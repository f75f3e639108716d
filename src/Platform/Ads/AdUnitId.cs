/*
 * Builds and checks ad unit identifiers, with For passing its result through IsValid so that both
 * follow one set of rules.
 */
using System.Diagnostics.CodeAnalysis;

namespace TankDuel.Platform.Ads;

// The house network's ad unit identifiers: "house:banner:<slot>" or "house:rewarded:<slot>",
// the slot made of lowercase letters, digits and dashes.
public static class AdUnitId
{
    private const string Scheme = "house";

    public static string For(AdUnitKind kind, string slot)
    {
        string id = Scheme + ":" + KindName(kind) + ":" + slot;
        // An empty slot or one such as "Menu" throws here; "menu-1" passes.
        if (!IsValid(id, kind)) throw new ArgumentException($"'{slot}' is not an ad unit slot name.", nameof(slot));
        return id;
    }

    public static bool IsValid([NotNullWhen(true)] string? id, AdUnitKind kind)
    {
        if (id == null) return false;
        string prefix = Scheme + ":" + KindName(kind) + ":";
        // An identifier that is only the prefix has an empty slot and is refused.
        if (!id.StartsWith(prefix, StringComparison.Ordinal) || id.Length == prefix.Length) return false;
        for (int i = prefix.Length; i < id.Length; i++)
        {
            char c = id[i];
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')) return false;
        }
        return true;
    }

    /// <summary>
    /// Every kind other than Banner becomes "rewarded", so a new kind needs its own case.
    /// </summary>
    private static string KindName(AdUnitKind kind) => kind == AdUnitKind.Banner ? "banner" : "rewarded";
}
