namespace Tolvar.ProceduralPolygons;

internal static class StyleLog
{
    /// <summary>Tag at the start of the styles' log lines.</summary>
    public const string TAG = "[Procedural Polygons] ";
}
