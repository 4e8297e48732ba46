using StbImageSharp;

namespace EndToEnd;

/// <summary>The world's look in the real window: textured platform tops and a player's shadow on the ground, each
/// checked against the plain look of the same moment, which has neither.</summary>
public sealed class WorldLookWindowTests(VirtualDisplay virtualDisplay) : IClassFixture<VirtualDisplay>, IDisposable
{
    // The dummy's torso and head span 0.45 m to 1.77 m above its feet (the figure's proportions), its legs the rest.
    private const double TorsoBottomMetres = 0.45;
    private const double TorsoAndHeadMetres = 1.32;

    private readonly string m_folder = Directory.CreateTempSubdirectory("arena-look-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void Platform_tops_are_textured_and_a_shadow_darkens_the_ground_under_a_player()
    {
        string display = virtualDisplay.RequireDisplay();
        var full = Shot(display, "full.png");
        var plain = Shot(display, "plain.png", "--plain-look");

        // Neighbouring pixels of a lit platform top differ where it is textured, and are alike where its colour is flat.
        double fullGrain = Grain(full), plainGrain = Grain(plain);
        Assert.True(fullGrain > 0.1 && fullGrain > plainGrain * 4, $"platform tops vary in {fullGrain:P0} of neighbouring pixels, plain ones in {plainGrain:P0}");

        // The range's dummy stands in the player's sights; the room's name puts it in the same place in both looks.
        var torso = Bounds(full, IsDummyBlue) ?? throw new Xunit.Sdk.XunitException("no dummy in sight");
        double pixelsPerMetre = (torso.bottom - torso.top) / TorsoAndHeadMetres;
        int centre = (torso.left + torso.right) / 2;
        int feet = LowestRow(full, IsLeg, torso.left, torso.right, torso.bottom, torso.bottom + (int)(TorsoBottomMetres * 2 * pixelsPerMetre));
        int Metres(double m) => (int)Math.Round(m * pixelsPerMetre);
        // Beside the feet against farther out on the same rows: the shadow darkens the first in the full look only.
        var near = Band(feet, Metres(0.1), centre, 0, Metres(0.5));
        var far = Band(feet, Metres(0.1), centre, Metres(1.3), Metres(1.8));
        double fullRatio = Mean(full, plain, near) / Mean(full, plain, far);
        double plainRatio = Mean(plain, full, near) / Mean(plain, full, far);
        Assert.True(fullRatio < plainRatio * 0.85, $"beside the dummy's feet the ground is {fullRatio:F2} of its brightness farther out, {plainRatio:F2} in the plain look");
    }

    private ImageResult Shot(string display, string name, params string[] extra)
    {
        using var server = new OwnRoomServer();
        string path = Path.Combine(m_folder, name);
        var result = ArenaProcess.Run(
            ["--scene", "LevelDefault", "--dummies", "1", "--fixed-frame-time", "--room", "World look", "--frames", "150", "--screenshot", path,
             .. server.arguments, "--profile", Path.Combine(m_folder, "profile"), .. extra],
            TimeSpan.FromSeconds(90),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error} {result.output}");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>The share of horizontally neighbouring pairs of lit platform-top pixels whose brightness differs visibly.</summary>
    private static double Grain(ImageResult image)
    {
        int pairs = 0, differing = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x + 1 < image.Width; x++)
            {
                var (a, b) = (At(image, x, y), At(image, x + 1, y));
                if (!IsLitTop(a) || !IsLitTop(b))
                    continue;
                pairs++;
                differing += Math.Abs(Luminance(a) - Luminance(b)) >= 3 ? 1 : 0;
            }
        }
        Assert.True(pairs > 2000, $"only {pairs} pairs of lit platform-top pixels in the frame");
        return differing / (double)pairs;
    }

    /// <summary>The rows <paramref name="halfHeight"/> around <paramref name="row"/>, from <paramref name="from"/> to
    /// <paramref name="to"/> pixels either side of <paramref name="centre"/>.</summary>
    private static IEnumerable<(int x, int y)> Band(int row, int halfHeight, int centre, int from, int to)
    {
        for (int y = row - halfHeight; y <= row + halfHeight; y++)
        {
            for (int offset = from; offset <= to; offset++)
            {
                yield return (centre - offset, y);
                yield return (centre + offset, y);
            }
        }
    }

    /// <summary>The mean brightness in <paramref name="image"/> of the ground among <paramref name="pixels"/>: what is
    /// ground in both looks (the two figures differ in shape).</summary>
    private static double Mean(ImageResult image, ImageResult other, IEnumerable<(int x, int y)> pixels)
    {
        var ground = pixels.Where(p => p.x >= 0 && p.y >= 0 && p.x < image.Width && p.y < image.Height)
            .Where(p => IsGround(At(image, p.x, p.y)) && IsGround(At(other, p.x, p.y))).ToList();
        Assert.True(ground.Count > 20, $"only {ground.Count} ground pixels to compare");
        return ground.Average(p => Luminance(At(image, p.x, p.y)));
    }

    /// <summary>The box around the solid areas of pixels that pass <paramref name="test"/> in the middle of the frame,
    /// away from the score rows' colour dots (the body; its name label, in the same colour, is thin strokes); null when
    /// there are hardly any.</summary>
    private static (int left, int top, int right, int bottom)? Bounds(ImageResult image, Func<(int r, int g, int b), bool> test)
    {
        const int reach = 4;
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1, count = 0;
        for (int y = image.Height / 6; y < image.Height * 5 / 6; y++)
        {
            for (int x = image.Width / 4; x < image.Width * 3 / 4; x++)
            {
                if (!test(At(image, x, y)) || !test(At(image, x - reach, y)) || !test(At(image, x + reach, y))
                    || !test(At(image, x, y - reach)) || !test(At(image, x, y + reach)))
                    continue;
                count++;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        }
        return count >= 50 ? (left - reach, top - reach, right + reach, bottom + reach) : null;
    }

    /// <summary>The lowest row from <paramref name="from"/> to <paramref name="to"/> with pixels that pass
    /// <paramref name="test"/> between <paramref name="left"/> and <paramref name="right"/>.</summary>
    private static int LowestRow(ImageResult image, Func<(int r, int g, int b), bool> test, int left, int right, int from, int to)
    {
        int lowest = from;
        for (int y = from; y <= Math.Min(to, image.Height - 1); y++)
        {
            if (Enumerable.Range(left, right - left + 1).Count(x => test(At(image, x, y))) >= 2)
                lowest = y;
        }
        return lowest;
    }

    /// <summary>The legs' dark grey-blue, lit or shaded.</summary>
    private static bool IsLeg((int r, int g, int b) p) => p.b >= p.r && Math.Max(p.r, Math.Max(p.g, p.b)) < 120 && !IsDummyBlue(p);

    /// <summary>The first dummy's azure, lit: bluer than the sky and the sea, which nothing else in the range wears.</summary>
    private static bool IsDummyBlue((int r, int g, int b) p) => p.b > 150 && p.b - p.g > 60 && p.b - p.r > 110;

    /// <summary>The grass and sand of the platforms' tops in the sun: warmer than sky, sea and rock, and bright.</summary>
    private static bool IsLitTop((int r, int g, int b) p) => p.g > 110 && p.g > p.b + 30 && p.r > p.b;

    /// <summary>Grass, sand and the landing marks, lit or shaded, are warm; the dummy's body and legs, sky and sea are not.</summary>
    private static bool IsGround((int r, int g, int b) p) => p.r > p.b && p.g > p.b;

    private static int Luminance((int r, int g, int b) p) => (p.r * 30 + p.g * 59 + p.b * 11) / 100;

    private static (int r, int g, int b) At(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
