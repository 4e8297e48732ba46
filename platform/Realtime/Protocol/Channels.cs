using LiteNetLib;

namespace Realtime.Protocol;

/// <summary>The LiteNetLib channels and delivery methods of each kind of traffic.</summary>
internal static class Channels
{
    /// <summary>Room operations, objects and calls: reliable and in order.</summary>
    public const byte Operations = 0;
    /// <summary>State streams: sequenced, so late packets are dropped, apart from the operations.</summary>
    public const byte Streams = 1;
    public const int Count = 2;

    public const DeliveryMethod OperationDelivery = DeliveryMethod.ReliableOrdered;
    public const DeliveryMethod StreamDelivery = DeliveryMethod.Sequenced;
    /// <summary>Clock samples must not wait behind resent operations; a lost one is simply asked again.</summary>
    public const DeliveryMethod ClockDelivery = DeliveryMethod.Unreliable;
}
