namespace Engine.Networking;

/// <summary>A behaviour on a networked object's root that wants to know when the object was created over the
/// network: on the creating client right after it was built, on the others when the message arrives.</summary>
public interface INetworkInstantiated
{
    void OnNetworkInstantiate(InstantiationInfo info);
}
