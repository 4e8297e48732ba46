using System.Numerics;
using Engine;

namespace Game;

/// <summary>An entity in the air between two landing positions, flying a quadratic Bézier arc.</summary>
public struct CJumpingBetweenPlatforms
{
    /// <summary>Below this much time on the arc the jump has not yet begun.</summary>
    private const float StartedAfter = 1e-5f;

    /// <summary>Start point.</summary>
    public Vector3 from;

    /// <summary>The arc's control point.</summary>
    public Vector3 middle;

    /// <summary>Landing point.</summary>
    public Vector3 to;

    /// <summary>Seconds spent on the arc so far.</summary>
    public float timePassed;

    /// <summary>Seconds since the jump started by the server's clock; above <see cref="timePassed"/> only for a copy of
    /// another device's jump that arrived late.</summary>
    public float serverTimePassed;

    /// <summary>Seconds the whole arc takes.</summary>
    public float duration;

    /// <summary>How far along the arc the entity is, 0 to 1.</summary>
    public readonly float progress => timePassed < StartedAfter ? 0f : MathF.Min(1f, timePassed / duration);

    /// <summary>Seconds until landing, never below 0.</summary>
    public readonly float timeLeft => MathF.Max(0f, duration - timePassed);

    /// <summary>Sets up a jump from one point to another: the control point sits above their midpoint, higher than
    /// both ends by a height drawn from the shared random generator, and the duration follows the arc's size.</summary>
    public void InitBetween(Vector3 fromPosition, Vector3 toPosition, JumpingConfig config)
    {
        from = fromPosition;
        to = toPosition;
        float height = MathF.Max(from.Y, to.Y) + GameRandom.Range(config.jumpHeightMin, config.jumpHeightMax);
        middle = ((from + to) / 2f).WithY(height);
        timePassed = 0f;
        serverTimePassed = 0f;
        float length = Vector3.Distance(from, middle) + Vector3.Distance(to, middle);
        // Written this way round so a jump onto its own start lasts no time and a speed of 0 never ends.
        duration = 1f / (config.jumpSpeedMultiplier / length);
    }

    /// <summary>The point of the arc at <paramref name="t"/> from 0 (start) to 1 (landing).</summary>
    public readonly Vector3 PointAt(float t)
    {
        float rest = 1f - t;
        return rest * rest * from + 2f * rest * t * middle + t * t * to;
    }
}
