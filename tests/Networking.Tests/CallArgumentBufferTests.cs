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

    [Fact]
    public void Each_call_keeps_its_own_list_so_calls_with_as_many_arguments_taking_turns_box_nothing_anew()
    {
        var buffer = new CallArgumentBuffer();
        var heal = buffer.Take(Probe.healCall, 1);
        CallArgumentBuffer.Put(heal, 0, 2.5);
        var box = heal[0];
        buffer.Release(heal);

        var mode = buffer.Take(Probe.setModeCall, 1);
        CallArgumentBuffer.Put(mode, 0, ProbeMode.Firing);
        // A call made from inside a call gets a list of its own, which is not kept.
        var inner = buffer.Take(Probe.healCall, 1);
        Assert.NotSame(heal, inner);
        buffer.Release(inner);
        buffer.Release(mode);

        var again = buffer.Take(Probe.healCall, 1);
        CallArgumentBuffer.Put(again, 0, 4.0);
        Assert.Same(heal, again);
        Assert.Same(box, again[0]);
        Assert.Equal(4.0, again[0]);
        buffer.Release(again);
        Assert.Same(mode, buffer.Take(Probe.setModeCall, 1));
    }
}
