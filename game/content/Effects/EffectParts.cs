using System.Numerics;
using Engine;

namespace Game;

/// <summary>The pieces effect templates are made of: particle bursts on the root or on turned children.</summary>
internal static class EffectParts
{
    /// <summary>Turns a child's forward, the axis its particles fly around, to the root's up.</summary>
    public static readonly Quaternion upward = EulerAngles.ToRotation(-90f, 0f, 0f);

    /// <summary>Turns a child's forward to the root's back, for trails left behind.</summary>
    public static readonly Quaternion backward = EulerAngles.ToRotation(0f, 180f, 0f);

    /// <summary>A child of <paramref name="root"/> named <paramref name="name"/>, turned by <paramref name="localRotation"/>,
    /// carrying a burst.</summary>
    public static ParticleBurst Child(SceneObject root, string name, Quaternion localRotation)
    {
        var child = root.host.CreateObject(name, root.transform);
        child.transform.localRotation = localRotation;
        return child.AddComponent<ParticleBurst>();
    }

    /// <summary>Sets what every burst needs: how many, how long, how fast, how wide, how big and in what colours.</summary>
    public static ParticleBurst Look(this ParticleBurst burst, int count, (float min, float max) lifetime, (float min, float max) speed,
        float coneAngle, (float start, float end) size, Color colorStart, Color colorEnd)
    {
        burst.count = count;
        (burst.lifetimeMin, burst.lifetimeMax) = lifetime;
        (burst.speedMin, burst.speedMax) = speed;
        burst.coneAngle = coneAngle;
        (burst.sizeStart, burst.sizeEnd) = size;
        burst.colorStart = colorStart;
        burst.colorEnd = colorEnd;
        return burst;
    }

    /// <summary>Makes the burst a steady stream of <paramref name="rate"/> particles a second after its first ones.</summary>
    public static ParticleBurst Stream(this ParticleBurst burst, float rate)
    {
        burst.loop = true;
        burst.rate = rate;
        return burst;
    }

    /// <summary>Lets the burst's particles fall.</summary>
    public static ParticleBurst Falling(this ParticleBurst burst)
    {
        burst.gravity = new Vector3(0f, -9.81f, 0f);
        return burst;
    }
}
