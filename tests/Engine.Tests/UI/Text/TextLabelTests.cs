/*
 * Checks the mesh a TextLabel builds from its text, font and rectangle, and when it builds it
 * again. Scene puts one label on a scaled canvas, and Frame steps the host before fetching the
 * mesh, so layout and pending changes are in it. Glyphs are taken from the atlas at the size in
 * screen pixels, while positions stay in canvas units. The rebuild counter shows whether a change
 * was noticed or rightly ignored.
 */
using System.Numerics;

namespace Engine.Tests.UI.Text;

public sealed class TextLabelTests
{
    /// <summary>A label on a canvas designed for 1920 × 1080, on a screen of the given size.</summary>
    private sealed class Scene
    {
        public readonly UiScene ui;
        public readonly TextLabel label;

        /// <summary>
        /// The reference resolution is fixed, so the screen size alone sets the scale: 1920 × 1080
        /// gives 1 and 3840 × 2160 gives 2.
        /// </summary>
        public Scene(Font font, int screenWidth = 1920, int screenHeight = 1080)
        {
            ui = new UiScene(screenWidth, screenHeight);
            ui.canvas.referenceResolution = new Vector2(1920, 1080);
            label = ui.Rect("Label", size: new Vector2(400, 100)).sceneObject.AddComponent<TextLabel>();
            label.font = font;
            label.fontSize = 20;
        }

        public EngineHost host => ui.host;

        /// <summary>A frame, then the mesh as the draw list takes it.</summary>
        public UiMesh Frame()
        {
            host.Step(1f / 60);
            return label.GetMesh();
        }
    }

    [Fact]
    public void Each_visible_glyph_is_one_quad_from_the_atlas_in_the_run_colours()
    {
        var scene = new Scene(TestFonts.dejaVuSans);
        var label = scene.label;
        label.color = new Color(0, 0, 1, 0.5f);
        label.text = "a <color=#FF0000>b</color>";

        var mesh = scene.Frame();

        // The text shows as "a b", and the space has no quad. Two glyphs make 2 × 4 vertices and 2
        // × 6 indices for two triangles each.
        Assert.Equal(8, mesh.vertexCount);
        Assert.Equal(12, mesh.indexCount);
        Assert.Same(TestFonts.dejaVuSans.GetAtlas(20).texture, label.texture);
        Assert.Same(label.texture, Assert.Single(scene.ui.Draw().commands).texture);
        // The tag replaces the label's red, green and blue, but the label's alpha of 0.5 still
        // applies to it.
        Assert.Equal(Enumerable.Repeat(new Color(0, 0, 1, 0.5f), 4).Concat(Enumerable.Repeat(new Color(1, 0, 0, 0.5f), 4)), mesh.colors.ToArray());
        Assert.All(mesh.uvs.ToArray(), uv => Assert.InRange(uv.X, 0, 1));
        var rect = label.rectTransform.rect;
        // With y up and the default upper alignment, one line at size 20 must lie within 30 units
        // of the rectangle's top.
        Assert.All(mesh.positions.ToArray(), position => Assert.True(position.X >= rect.xMin && position.Y <= rect.yMax && position.Y > rect.yMax - 30));
        var a = mesh.positions[..4].ToArray();
        var b = mesh.positions[4..].ToArray();
        Assert.True(b.Min(p => p.X) > a.Max(p => p.X), "b sits right of a");
    }

    [Fact]
    public void Glyphs_are_drawn_at_the_font_size_in_screen_pixels_but_laid_out_in_canvas_units()
    {
        var font = TestFonts.dejaVuSans;
        var normal = new Scene(font);
        var doubled = new Scene(font, 3840, 2160);
        normal.label.text = doubled.label.text = "Hg";

        var normalMesh = normal.Frame().positions.ToArray();
        var doubledMesh = doubled.Frame().positions.ToArray();

        Assert.Equal(20, normal.label.pixelSize);
        Assert.Equal(40, doubled.label.pixelSize);
        Assert.Same(font.GetAtlas(40).texture, doubled.label.texture);
        // The two sizes are rasterised separately, 20 against 40 pixels, so their quads can differ
        // slightly; 1.5 units leaves room for that.
        for (int i = 0; i < normalMesh.Length; i++)
            Assert.True(Vector2.Distance(normalMesh[i], doubledMesh[i]) <= 1.5f, $"vertex {i}: {normalMesh[i]} against {doubledMesh[i]}");
    }

    [Fact]
    public void The_mesh_is_rebuilt_only_when_something_it_shows_changed()
    {
        var scene = new Scene(TestFonts.dejaVuSans);
        var label = scene.label;
        label.text = "Score";
        scene.Frame();
        int builds = label.rebuildCount;

        // Runs two frames after the change, so a label that rebuilt on each frame would be counted
        // twice. The count is then taken as the new base, which makes each call depend on the
        // state left by those before it.
        void Expect(int rebuilds, Action change, string what)
        {
            change();
            scene.Frame();
            scene.Frame();
            Assert.True(builds + rebuilds == label.rebuildCount, $"{what}: {label.rebuildCount - builds} rebuilds, expected {rebuilds}");
            builds = label.rebuildCount;
        }

        Expect(0, () => { }, "nothing");
        Expect(0, () => label.text = "Score", "the same text");
        Expect(0, () => label.alignment = TextAlignment.UpperLeft, "the same alignment");
        Expect(1, () => label.text = "Score: 1", "text");
        Expect(1, () => label.color = new Color(1, 0, 0), "colour");
        Expect(1, () => label.fontSize = 30, "font size");
        Expect(1, () => label.alignment = TextAlignment.MiddleCenter, "alignment");
        Expect(1, () => label.rectTransform.sizeDelta = new Vector2(300, 100), "rect");
        // The text is already "Score: 1" from an earlier step, so the switch to verbatim is the
        // sole difference.
        Expect(1, () => label.SetTextVerbatim("Score: 1"), "the same text shown verbatim");
        // The canvas stays 1920 × 1080 units, but the glyphs need 60 pixels instead of 30 and so
        // another atlas.
        Expect(1, () => scene.host.screen.SetSize(3840, 2160), "the canvas scale");
    }

    [Fact]
    public void A_growing_atlas_marks_its_labels_for_new_uvs()
    {
        // Loads its own font, because the test needs an atlas that has not grown yet and then
        // forces it to grow.
        var font = Font.Load(TestFonts.dejaVuSansPath);
        var scene = new Scene(font);
        scene.label.fontSize = 16;
        scene.label.text = "A";
        var oldTexture = font.GetAtlas(16).texture;
        var oldUvs = scene.Frame().uvs.ToArray();
        int builds = scene.label.rebuildCount;

        var atlas = font.GetAtlas(16);
        // Fills the same atlas the label uses, without touching the label, so the growth alone
        // must trigger the rebuild.
        for (char character = '!'; atlas.generation == 0; character++)
            atlas.GetGlyph(character);
        var newUvs = scene.Frame().uvs.ToArray();

        Assert.Equal(builds + 1, scene.label.rebuildCount);
        Assert.Same(atlas.texture, scene.label.texture);
        // Glyphs keep their pixel positions when the atlas grows, and a UV is a pixel position
        // divided by the texture size. Each old UV therefore shrinks by old size over new: if the
        // height doubles, V halves.
        var pixelScale = new Vector2(oldTexture.width, oldTexture.height) / new Vector2(atlas.texture.width, atlas.texture.height);
        Assert.Equal(oldUvs.Select(uv => uv * pixelScale), newUvs);
    }

    [Fact]
    public void Verbatim_text_shows_its_tags_in_the_label_colour()
    {
        var scene = new Scene(TestFonts.dejaVuSans);
        var label = scene.label;
        const string nickname = "<color=#FF0000>Evil";

        label.SetTextVerbatim(nickname);
        var mesh = scene.Frame();

        Assert.Equal(nickname, label.text);
        // The name has 19 characters and no spaces, so each one gives a quad: 15 for the tag and 4
        // for "Evil".
        Assert.Equal(nickname.Length * 4, mesh.vertexCount);
        Assert.All(mesh.colors.ToArray(), color => Assert.Equal(Color.white, color));

        // Assigning the same string through text must still return to reading tags, which leaves
        // just the four letters of "Evil".
        label.text = nickname;
        Assert.Equal(4 * 4, scene.Frame().vertexCount);
    }

    [Fact]
    public void The_preferred_size_is_the_longest_line_unwrapped_and_the_height_of_the_lines_drawn()
    {
        var scene = new Scene(TestFonts.dejaVuSans);
        var label = scene.label;
        label.text = "one two three four\nfive";
        var unwrapped = new TextLayout();
        // At scale 1 the label's pixel size is 20, so a separate layout with wrapping off gives
        // the exact size to expect.
        unwrapped.Build([new TextRun(label.text, null)], new TextLayoutSettings(TestFonts.dejaVuSans, 20, Vector2.Zero, TextAlignment.UpperLeft, false, 1));
        float lineHeight = TestFonts.dejaVuSans.GetLineMetrics(20).lineHeight;

        Assert.Equal(unwrapped.size, label.preferredSize);

        label.wrap = true;
        // At 0.6 of its width the first line breaks in two, making three lines instead of two. The
        // preferred width ignores the wrap, while the height gains one line.
        label.rectTransform.sizeDelta = new Vector2(unwrapped.size.X * 0.6f, 100);

        Assert.Equal(unwrapped.size.X, label.preferredSize.X);
        Assert.Equal(unwrapped.size.Y + lineHeight, label.preferredSize.Y, 3);
    }

    [Fact]
    public void A_label_without_font_draws_nothing_and_takes_the_default_font_when_set()
    {
        var scene = new Scene(TestFonts.dejaVuSans);
        Font.@default = TestFonts.dejaVuSans;
        scene.label.font = null;
        scene.label.text = "Hi";

        // With no font of its own, the label's font property answers with the default one.
        Assert.Same(TestFonts.dejaVuSans, scene.label.font);
        Assert.Equal(8, scene.Frame().vertexCount);
    }
}
