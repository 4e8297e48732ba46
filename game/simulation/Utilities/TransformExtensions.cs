using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turning transforms towards points, and managing their children.</summary>
public static class TransformExtensions
{
    private const float HalfTurn = 180f;
    private const float FullTurn = 360f;

    /// <summary>Turns the transform to face <paramref name="somePosition"/> by changing only its local yaw:
    /// its local pitch and roll stay as they were.</summary>
    public static void LookAtY(this Transform transform, Vector3 somePosition)
    {
        var previous = transform.localEulerAngles;
        transform.LookAt(somePosition);
        transform.localEulerAngles = new Vector3(previous.X, transform.localEulerAngles.Y, previous.Z);
    }

    /// <summary>Turns the transform to face <paramref name="somePosition"/>, then clamps its world pitch to
    /// [-<paramref name="xLimits"/>, <paramref name="xLimits"/>] and its world yaw to [-<paramref name="yLimits"/>,
    /// <paramref name="yLimits"/>] in degrees, with both read in (-180, 180]. A negative limit leaves that angle free.</summary>
    public static void LookAtWithLimits(this Transform transform, Vector3 somePosition, float xLimits, float yLimits)
    {
        transform.LookAt(somePosition);
        var angles = transform.eulerAngles;
        float pitch = Limit(Signed(angles.X), xLimits);
        float yaw = Limit(Signed(angles.Y), yLimits);
        transform.eulerAngles = new Vector3(pitch, yaw, angles.Z);
    }

    /// <summary>Destroys the scene object of every child (at the end of the frame).</summary>
    public static void DestroyChildren(this Transform transform)
    {
        foreach (var child in transform.children)
            child.sceneObject.Destroy();
    }

    /// <summary>Collects every <typeparamref name="T"/> on <paramref name="target"/> and its descendants, inactive ones
    /// included, sorts them with <paramref name="comparer"/> and gives the k-th of them sibling index k.</summary>
    public static void ReorderChildren<T>(this SceneObject target, IComparer<T> comparer) where T : Component
    {
        var components = new List<T>();
        target.GetComponentsInChildren(components, includeInactive: true);
        components.Sort(comparer);
        for (int k = 0; k < components.Count; k++)
            components[k].transform.SetSiblingIndex(k);
    }

    /// <summary>The same as <see cref="ReorderChildren{T}(SceneObject, IComparer{T})"/> on the transform's object.</summary>
    public static void ReorderChildren<T>(this Transform target, IComparer<T> comparer) where T : Component =>
        target.sceneObject.ReorderChildren(comparer);

    private static float Signed(float degrees)
    {
        while (degrees > HalfTurn)
            degrees -= FullTurn;
        return degrees;
    }

    private static float Limit(float degrees, float limit) => limit < 0f ? degrees : Math.Clamp(degrees, -limit, limit);
}
