/*
 * Gives operation names as constants; OperationRefused sends such a name as text, so changing a
 * value here changes what goes over the wire, and code compiled against a constant keeps its own
 * copy until rebuilt.
 */
namespace Realtime.Protocol;

/// <summary>The names that refusals give the operation they refuse.</summary>
public static class OperationNames
{
    public const string SetRoomProperties = "SetRoomProperties";
    public const string SetRoomOpen = "SetRoomOpen";
    public const string SetRoomVisible = "SetRoomVisible";
    public const string SetPlayerProperties = "SetPlayerProperties";
    public const string SetRoomScene = "SetRoomScene";
    public const string LeaveRoom = "LeaveRoom";
    public const string Instantiate = "Instantiate";
    public const string Destroy = "Destroy";
    public const string Call = "Call";
    public const string Stream = "Stream";
}
