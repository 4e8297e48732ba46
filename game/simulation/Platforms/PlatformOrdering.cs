using Engine;

namespace Game;

/// <summary>
/// The one order of a level's platforms that every device agrees on: by position, x first, then y, then z.
/// Platform ids follow this order, which is what lets devices name platforms to each other.
/// </summary>
public static class PlatformOrdering
{
    /// <summary>Every active platform of <paramref name="scene"/>, sorted with <see cref="DummyPositionsCompare"/>.</summary>
    public static List<LandingPlatform> FindSorted(Scene scene)
    {
        var platforms = new List<LandingPlatform>();
        scene.FindComponents(platforms);
        platforms.Sort(DummyPositionsCompare);
        return platforms;
    }

    /// <summary>Compares world positions exactly: the smaller x first, then the smaller y, then the smaller z.</summary>
    public static int DummyPositionsCompare(LandingPlatform a, LandingPlatform b)
    {
        var first = a.transform.position;
        var second = b.transform.position;
        if (first.X != second.X)
        {
            return first.X < second.X ? -1 : 1;
        }
        if (first.Y != second.Y)
        {
            return first.Y < second.Y ? -1 : 1;
        }
        if (first.Z != second.Z)
        {
            return first.Z < second.Z ? -1 : 1;
        }
        return 0;
    }
}
