namespace Engine;

/// <summary>A behaviour that hears the events of the clips played by a <see cref="ClipPlayer"/> on its object.</summary>
public interface IAnimationEventReceiver
{
    /// <summary>The clip being played reached an event named <paramref name="functionName"/>.</summary>
    void OnAnimationEvent(string functionName);
}
