using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Our world is left-handed (+Z forward), OpenGL's right-handed: everything crosses over mirrored in Z.
/// Mirroring leaves the picture, and so the on-screen winding, unchanged; our clockwise front faces stay
/// clockwise, which is why <see cref="MeshUploads"/> reverses each triangle for GL's counter-clockwise rule.
/// </summary>
internal static class GlSpace
{
    public static Vector3 Mirror(Vector3 value) => new(value.X, value.Y, -value.Z);

    /// <summary>
    /// A local-to-world transform as raylib takes it: mirrored (F·M·F with F = diag(1, 1, −1)) and transposed,
    /// because raylib's matrix is column-vector while System.Numerics is row-vector with the same memory order.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 localToWorld)
    {
        var mirrored = localToWorld;
        // F·M·F flips every entry where exactly one of row and column is Z.
        mirrored.M13 = -mirrored.M13;
        mirrored.M23 = -mirrored.M23;
        mirrored.M43 = -mirrored.M43;
        mirrored.M31 = -mirrored.M31;
        mirrored.M32 = -mirrored.M32;
        mirrored.M34 = -mirrored.M34;
        return Matrix4x4.Transpose(mirrored);
    }

    public static Raylib_cs.Color ToRaylib(Color color) => new(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
