using System.Globalization;

namespace UDM.UI;

/// <summary>How the widgets write a value they show: "{0}" in the invariant culture, so a tester sees the same
/// numbers on every machine.</summary>
internal static class ValueText
{
    public static string Of<T>(T value) => string.Format(CultureInfo.InvariantCulture, "{0}", value);
}
