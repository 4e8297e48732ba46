/*
 * Checks how ArgumentMatch.TryConvert fits a value received for a remote call to the type of a
 * method parameter. The table pairs each value and type with the verdict and the converted result;
 * a separate test covers parameters that take the value boxed.
 */
using Engine.Networking;

namespace Networking.Tests;

public sealed class ArgumentMatchTests
{
    /// <summary>
    /// A float holds whole numbers exactly up to 2^24, so 1 &lt;&lt; 24 fits and one more does not.
    /// A double is refused for a float even at 2.5, which a float could hold. Enumerations accept
    /// numbers without a named member, such as 9.
    /// </summary>
    public static TheoryData<object?, Type, bool, object?> Cases => new()
    {
        { 7, typeof(int), true, 7 },
        { 2, typeof(ProbeMode), true, ProbeMode.Firing },
        { 9, typeof(ProbeMode), true, (ProbeMode)9 },
        { 3, typeof(double), true, 3.0 },
        { 2.5f, typeof(double), true, 2.5 },
        { 7, typeof(long), true, 7L },
        { 1 << 24, typeof(float), true, 16777216f },
        { (1 << 24) + 1, typeof(float), false, null },
        { 2.5f, typeof(int), false, null },
        { 2.5, typeof(float), false, null },
        { null, typeof(string), true, null },
        { null, typeof(int), false, null },
        { null, typeof(int?), true, null },
        { 5, typeof(int?), true, 5 },
        { "text", typeof(object), true, "text" },
        { "text", typeof(int), false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Wire_values_fill_parameters_only_without_loss(object? value, Type parameter, bool fits, object? expected)
    {
        bool converted = ArgumentMatch.TryConvert(value, parameter, out object? result);

        Assert.Equal(fits, converted);
        // For a refused value the table's null only fills the column; the result is not checked.
        if (fits)
            Assert.Equal(expected, result);
    }

    [Theory]
    [InlineData(typeof(object))]
    [InlineData(typeof(IComparable))]
    public void A_value_taken_as_an_object_is_a_copy_of_the_box_it_came_in(Type parameter)
    {
        object box = 7;

        Assert.True(ArgumentMatch.TryConvert(box, parameter, out object? result));

        Assert.Equal(7, result);
        // A box can be refilled in place for a later call, as CallArgumentBuffer does; a receiver
        // that kept the same box would see its value change.
        Assert.NotSame(box, result);
    }
}
