/*
 * Holds a three-part version read from dotted text, and orders versions so that two of them can be
 * compared.
 */
namespace KelEngine;

public readonly record struct VersionInfo(int LargeValue, int MediumValue, int SmallValue)
{
    public static VersionInfo InvalidValue => new(-1, -1, -1);

    /// <summary>
    /// Zero is allowed, so the default 0.0.0 is valid.
    /// </summary>
    public bool IsValid => LargeValue >= 0 && MediumValue >= 0 && SmallValue >= 0;

    /// <summary>Anything but three integers joined by dots gives the invalid value.</summary>
    public static VersionInfo FromString(string text) =>
        text.Split('.') is [var a, var b, var c]
        && int.TryParse(a, out int large)
        && int.TryParse(b, out int medium)
        && int.TryParse(c, out int small)
            ? new(large, medium, small)
            : InvalidValue;

    /// <summary>
    /// Tuples compare from the left, as numbers: 1.10.0 is above 1.9.9, and InvalidValue is below
    /// every valid version.
    /// </summary>
    public static bool operator >(VersionInfo a, VersionInfo b) =>
        (a.LargeValue, a.MediumValue, a.SmallValue).CompareTo((b.LargeValue, b.MediumValue, b.SmallValue)) > 0;

    public static bool operator <(VersionInfo a, VersionInfo b) => b > a;

    public override string ToString() => $"{LargeValue}.{MediumValue}.{SmallValue}";
}
