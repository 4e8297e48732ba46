using Engine;

namespace Game;

/// <summary>
/// The textures of the world, drawn by code when first asked for, once per run: grey-scale detail that the
/// surfaces' own colours tint, so one texture serves every platform colour. Each repeats without seams.
/// </summary>
public static class WorldTextures
{
    public const int SurfaceSize = 128;
    public const int ShadowSize = 64;

    // Detail only darkens (a texture cannot brighten past the surface colour): the brightest texel is white, the
    // average a little below, so tinted surfaces keep about the colour the level gives them.
    private const float GrassFloor = 0.6f;
    private const float RockFloor = 0.55f;
    private const int Seed = 1307;
    // The share of the shadow's radius at full darkness.
    private const float ShadowCore = 0.4f;

    private static readonly Lazy<Texture> s_grass = new(() => Grass(Seed));
    private static readonly Lazy<Texture> s_rock = new(() => Rock(Seed + 1));
    private static readonly Lazy<Texture> s_shadow = new(Shadow);

    /// <summary>Grass in patches, with blades and a few pale stones, for the platforms' tops.</summary>
    public static Texture grass => s_grass.Value;

    /// <summary>Layered stone with cracks, for the rock under the platforms.</summary>
    public static Texture rock => s_rock.Value;

    /// <summary>A white disc whose alpha falls off smoothly from the centre to nothing at the edge.</summary>
    public static Texture shadow => s_shadow.Value;

    /// <summary>Draws the grass texture for <paramref name="seed"/>.</summary>
    public static Texture Grass(int seed) => Surface("Grass", (u, v) =>
    {
        float patches = TileableNoise.Fractal(u, v, 4, 3, seed);
        float blades = TileableNoise.Value(u * 64f, v * 16f, 16, seed + 11) * 0.5f + TileableNoise.Value(u * 16f, v * 64f, 16, seed + 12) * 0.5f;
        float shade = 0.66f + 0.26f * patches + 0.22f * (blades - 0.5f);
        // Pale pebbles: a few lattice cells of a fine grid hold a round stone each.
        float stones = Pebbles(u, v, 16, seed + 13);
        return MathF.Max(shade, stones);
    }, GrassFloor);

    /// <summary>Draws the rock texture for <paramref name="seed"/>.</summary>
    public static Texture Rock(int seed) => Surface("Rock", (u, v) =>
    {
        // Layers run along u (around the rock); wobbly, so they read as strata rather than stripes.
        float wobble = TileableNoise.Fractal(u, v, 4, 2, seed) - 0.5f;
        float strata = TileableNoise.Value(u * 2f, (v + wobble * 0.15f) * 16f, 2, seed + 5);
        float grain = TileableNoise.Fractal(u, v, 16, 2, seed + 6);
        float cracks = MathF.Abs(TileableNoise.Fractal(u, v, 8, 2, seed + 7) - 0.5f) < 0.025f ? 0.75f : 1f;
        return (0.62f + 0.22f * strata + 0.16f * grain) * cracks;
    }, RockFloor);

    private static Texture Shadow()
    {
        var texture = new Texture(ShadowSize, ShadowSize, "Blob Shadow");
        var pixels = texture.pixels;
        float centre = (ShadowSize - 1) * 0.5f;
        for (int y = 0; y < ShadowSize; y++)
        {
            for (int x = 0; x < ShadowSize; x++)
            {
                float dx = (x - centre) / centre, dy = (y - centre) / centre;
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                int index = (y * ShadowSize + x) * 4;
                pixels[index] = pixels[index + 1] = pixels[index + 2] = 255;
                // A full core that fades smoothly to nothing at the rim.
                float t = Math.Clamp((1f - distance) / (1f - ShadowCore), 0f, 1f);
                pixels[index + 3] = ToByte(t * t * (3f - 2f * t));
            }
        }
        return texture;
    }

    private static float Pebbles(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        uint hash = TileableNoise.Hash(cx % cells, cy % cells, seed);
        // One cell in six holds a stone.
        if (hash % 6 != 0)
            return 0f;
        float px = 0.3f + 0.4f * ((hash >> 8) & 0xFF) / 255f, py = 0.3f + 0.4f * ((hash >> 16) & 0xFF) / 255f;
        float dx = x - cx - px, dy = y - cy - py;
        float distance = MathF.Sqrt(dx * dx + dy * dy);
        return distance < 0.16f ? 0.98f - distance : 0f;
    }

    private static Texture Surface(string name, Func<float, float, float> shade, float floor)
    {
        var texture = new Texture(SurfaceSize, SurfaceSize, name);
        var pixels = texture.pixels;
        for (int y = 0; y < SurfaceSize; y++)
        {
            for (int x = 0; x < SurfaceSize; x++)
            {
                byte value = ToByte(Math.Clamp(shade((float)x / SurfaceSize, (float)y / SurfaceSize), floor, 1f));
                int index = (y * SurfaceSize + x) * 4;
                pixels[index] = pixels[index + 1] = pixels[index + 2] = value;
                pixels[index + 3] = 255;
            }
        }
        return texture;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
