using Engine.Networking;

namespace Networking.Tests;

public sealed class CallArgumentBufferTests
{
    [Fact]
    public void A_slot_refills_its_own_box_only_with_a_value_of_that_very_type()
    {
        var list = new object?[1];
        CallArgumentBuffer.Put(list, 0, 3);
        var box = list[0];

        CallArgumentBuffer.Put(list, 0, 4);
        Assert.Same(box, list[0]);
        Assert.Equal(4, box);

        // A nullable int, an enumeration and a reference each leave the int box as it is: writing them into it would
        // change a value the last call's receiver may still hold, or the memory past it.
        CallArgumentBuffer.Put<int?>(list, 0, 5);
        Assert.Equal(5, list[0]);
        CallArgumentBuffer.Put<int?>(list, 0, null);
        Assert.Null(list[0]);
        CallArgumentBuffer.Put(list, 0, box);
        CallArgumentBuffer.Put(list, 0, ProbeMode.Firing);
        Assert.Same(box, list[0]);
        Assert.Equal((int)ProbeMode.Firing, list[0]);
        CallArgumentBuffer.Put(list, 0, 2.5f);
        Assert.Equal(2.5f, list[0]);
        Assert.Equal((int)ProbeMode.Firing, box);
        CallArgumentBuffer.Put(list, 0, "text");
        Assert.Equal("text", list[0]);
    }
}
