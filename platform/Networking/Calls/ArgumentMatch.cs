using System.Runtime.CompilerServices;

namespace Engine.Networking;

/// <summary>
/// Whether a value that came over the wire fits a parameter, and the value the parameter takes. Besides exact
/// types: an int fills an enumeration over int; int and float widen to double, int to long; an int fills a
/// float when the float holds it exactly; null fills references and nullable values; object takes anything.
/// </summary>
internal static class ArgumentMatch
{
    private const int LargestExactFloatInt = 1 << 24;

    public static bool TryConvert(object? value, Type parameter, out object? converted)
    {
        converted = value;
        // A value taken as an object is a copy of its own: the caller may refill its box for the next call.
        if (parameter == typeof(object))
        {
            converted = CopyOf(value);
            return true;
        }
        var underlying = Nullable.GetUnderlyingType(parameter);
        if (value is null)
            return !parameter.IsValueType || underlying is not null;
        parameter = underlying ?? parameter;
        if (parameter.IsInstanceOfType(value))
        {
            if (!parameter.IsValueType)
                converted = CopyOf(value);
            return true;
        }
        switch (value)
        {
            case int number when parameter.IsEnum && Enum.GetUnderlyingType(parameter) == typeof(int):
                converted = Enum.ToObject(parameter, number);
                return true;
            case int number when parameter == typeof(double):
                converted = (double)number;
                return true;
            case int number when parameter == typeof(long):
                converted = (long)number;
                return true;
            case int number when parameter == typeof(float) && Math.Abs((long)number) <= LargestExactFloatInt:
                converted = (float)number;
                return true;
            case float number when parameter == typeof(double):
                converted = (double)number;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A box of its own for a boxed value (the runtime's own copy leaves primitives shared); a reference as it is.</summary>
    private static object? CopyOf(object? value) => value switch
    {
        int number => number,
        float number => number,
        double number => number,
        bool flag => flag,
        _ => RuntimeHelpers.GetObjectValue(value),
    };
}
