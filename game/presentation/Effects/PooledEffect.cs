using Engine;

namespace Game;

/// <summary>
/// An effect object that an <see cref="EffectPool"/> hands out again and again: it knows the template it was built
/// from and the particle bursts it is made of, so it can be played afresh without building anything.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    /// <summary>The part of a burst's object name that marks a trail, which outlives the thing that left it.</summary>
    public const string TrailMarker = "Trail";

    private readonly List<ParticleBurst> m_bursts = new();

    /// <summary>The object template this effect was built from, the key of its pool.</summary>
    public string template { get; internal set; } = "";

    /// <summary>Counts the times the effect was handed out, so a return meant for an earlier use is recognised.</summary>
    internal int use { get; set; }

    /// <summary>Whether the effect waits in its pool.</summary>
    internal bool isIdle { get; set; }

    /// <inheritdoc />
    protected override void OnCreate() => sceneObject.GetComponentsInChildren(m_bursts, includeInactive: true);

    /// <summary>
    /// The effect's source is gone: its trails stop emitting and let their particles fade, everything else vanishes
    /// at once. The first burst is the effect's own body, never a trail.
    /// </summary>
    public void KeepOnlyTrails()
    {
        for (int i = 0; i < m_bursts.Count; i++)
        {
            var burst = m_bursts[i];
            if (i > 0 && burst.sceneObject.name.Contains(TrailMarker, StringComparison.Ordinal))
                burst.Stop();
            else
                burst.enabled = false;
        }
    }

    /// <summary>Enables every burst again while the effect is inactive, so all of them play when it is next shown.</summary>
    internal void Rearm()
    {
        foreach (var burst in m_bursts)
            burst.enabled = true;
    }
}
