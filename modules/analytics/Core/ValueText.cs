using System.Globalization;

namespace Tolvar.Analytics;

/// <summary>How event and user data values become text when they are stored or handed to a service that takes texts.</summary>
internal static class ValueText
{
    /// <summary>The ordinary text of a value (booleans "True" / "False", fractions in the device's number format);
    /// null becomes <see cref="AnalyticsModule.STRING_NULL_VALUE"/>.</summary>
    public static string Stored(object? value) => value is null ? AnalyticsModule.STRING_NULL_VALUE : Plain(value);

    /// <summary>The ordinary text of a value that is not null.</summary>
    public static string Plain(object value) => Convert.ToString(value, CultureInfo.CurrentCulture) ?? "";

    /// <summary>A stored text back as a value: the null marker is null, anything else stays text.</summary>
    public static string? FromStored(string text) => text == AnalyticsModule.STRING_NULL_VALUE ? null : text;
}
