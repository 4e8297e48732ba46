namespace Engine;

/// <summary>
/// Implemented by behaviours that want to hear when the application is paused, resumed or quits.
/// Delivered to every such behaviour, enabled or not: a disabled module may still need to save.
/// </summary>
public interface IApplicationEvents
{
    void OnApplicationPause(bool paused);
    void OnApplicationQuit();
}

/// <summary>Implemented by behaviours that check something at the end of every frame, after all updates.</summary>
public interface IEndOfFrameCheck
{
    void OnEndOfFrame();
}
