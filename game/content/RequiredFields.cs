using System.Collections;
using System.Reflection;

namespace Game;

/// <summary>
/// Finds the first required part a designer file left null: a field, or an element of a list or array, whose type
/// is not marked nullable. Such a part came out null because the file wrote null there or, for fields without a
/// default, left it out; the code that reads the record relies on it being there.
/// </summary>
internal static class RequiredFields
{
    /// <summary>The path of the first null required part of <paramref name="record"/>, as in
    /// "platforms[2].landingPoints[0]"; null when there is none.</summary>
    public static string? FindNull(object record) => FindNull(record, "", new NullabilityInfoContext());

    private static string? FindNull(object value, string path, NullabilityInfoContext nullability)
    {
        if (value is string || value.GetType().IsPrimitive || value.GetType().IsEnum)
            return null;
        foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Numbers, flags, masks: never null, whatever the file says.
            if (field.FieldType.IsValueType)
                continue;
            string fieldPath = path.Length == 0 ? field.Name : $"{path}.{field.Name}";
            if (FindNull(field.GetValue(value), fieldPath, nullability.Create(field), nullability) is { } found)
                return found;
        }
        return null;
    }

    private static string? FindNull(object? value, string path, NullabilityInfo info, NullabilityInfoContext nullability)
    {
        if (value is null)
            return info.ReadState == NullabilityState.Nullable ? null : path;
        var elementInfo = info.ElementType ?? (value is IList && info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
        if (value is IList list && elementInfo is not null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (FindNull(list[i], $"{path}[{i}]", elementInfo, nullability) is { } found)
                    return found;
            }
            return null;
        }
        return FindNull(value, path, nullability);
    }
}
