namespace Engine;

/// <summary>
/// The ears of the scene, usually on the camera: sounds with a position are panned by where they lie to the left or
/// right of this object, and fade with their distance from it. The last one enabled is the one heard through.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <inheritdoc />
    protected override void OnEnable() => host.audio.listener = this;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (host.audio.listener == this)
            host.audio.listener = null;
    }
}
