/*
 * Checks small extensions on value types: testing a layer in a mask, and copying a colour or
 * vector with one component replaced.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Utilities;

public class ValueExtensionsTests
{
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(0b1010, 33, true)]
    [InlineData(int.MinValue, 31, true)]
    [InlineData(int.MinValue, -1, true)]
    public void ContainsLayer_tests_bit_layer_mod_32(int mask, int layer, bool expected)
    {
        // 0b1010 has bits 1 and 3 set. Layer 33 wraps to bit 1 and is found; layer -1 wraps to bit
        // 31, the only one set in int.MinValue.
        Assert.Equal(expected, new LayerMask(mask).ContainsLayer(layer));
    }

    [Fact]
    public void WithAlpha_replaces_only_the_alpha()
    {
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), new Color(0.1f, 0.2f, 0.3f).WithAlpha(0.4f));
    }

    [Fact]
    public void With_coordinate_replaces_only_that_coordinate()
    {
        var vector = new Vector3(1, 2, 3);

        // The same vector serves all three calls, so each must return a changed copy and leave it
        // as it was.
        Assert.Equal(new Vector3(9, 2, 3), vector.WithX(9));
        Assert.Equal(new Vector3(1, 9, 3), vector.WithY(9));
        Assert.Equal(new Vector3(1, 2, 9), vector.WithZ(9));
        Assert.Equal(new Vector2(9, 2), new Vector2(1, 2).WithX(9));
        Assert.Equal(new Vector2(1, 9), new Vector2(1, 2).WithY(9));
    }
}
