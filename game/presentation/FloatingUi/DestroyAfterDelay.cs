using Engine;

namespace Game;

/// <summary>Destroys its object once the given frame time has passed; a shorter delay asked for later wins.</summary>
public sealed class DestroyAfterDelay : Behaviour
{
    private float m_secondsLeft = float.PositiveInfinity;

    /// <summary>Seconds until the object goes.</summary>
    public float secondsLeft => m_secondsLeft;

    /// <summary>Makes <paramref name="target"/> go after <paramref name="seconds"/> of frame time, or sooner if it is due sooner.</summary>
    public static void Schedule(SceneObject target, float seconds)
    {
        var timer = target.GetComponent<DestroyAfterDelay>() ?? target.AddComponent<DestroyAfterDelay>();
        timer.m_secondsLeft = MathF.Min(timer.m_secondsLeft, seconds);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        m_secondsLeft -= host.time.deltaTime;
        if (m_secondsLeft <= 0f)
            sceneObject.Destroy();
    }
}
