namespace Engine.Networking;

/// <summary>
/// A behaviour on a networked object's root whose state the controlling client streams to the others at the
/// object's send rate. The controller's <see cref="WriteState"/> writes items; every other client's
/// <see cref="ReadState"/> reads the same items in the same order. Behaviours of one root write and read in
/// the order they sit on the object.
/// </summary>
public interface IStateStreamed
{
    void WriteState(StateWriter writer);

    /// <summary>Only called with data newer than any applied before, from the object's controller.</summary>
    void ReadState(StateReader reader, StreamInfo info);
}
