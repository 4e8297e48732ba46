/*
 * Checks the rectangles that layout groups give to their children. A test builds a parent with a
 * group, adds children through Child, runs one frame with Step and then compares world rectangles.
 * The step is needed because the layout is worked out during the frame. World y runs up, so the
 * first row of a column has the highest y.
 */
using System.Numerics;

namespace Engine.Tests.UI.Layout;

public sealed class LayoutGroupTests
{
    private readonly WidgetScene m_ui = new();

    /// <summary>
    /// The 10 by 10 box is only a starting size. What the group works with are the LayoutElement
    /// values, and a test passes only those it is about.
    /// </summary>
    private SceneObject Child(SceneObject parent, string name, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1)
    {
        var child = m_ui.Box(name, 0, 0, 10, 10, parent);
        var element = child.AddComponent<LayoutElement>();
        element.preferredWidth = preferredWidth;
        element.preferredHeight = preferredHeight;
        element.flexibleWidth = flexibleWidth;
        return child;
    }

    private static Rect WorldRect(SceneObject sceneObject) => sceneObject.GetComponent<RectTransform>()!.worldRect;

    /// <summary>
    /// The top edge is at 400, so A starts at 400 - 20 - 50 = 330, and each further row lies 50 + 5
    /// lower. The width is 300 - 10 - 10 = 280. The inactive child takes neither room nor spacing.
    /// </summary>
    [Fact]
    public void A_column_stacks_children_from_the_top_inside_the_padding()
    {
        var column = m_ui.Box("Column", 0, 0, 300, 400);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.padding = new Padding(10, 10, 20, 20);
        group.spacing = 5;
        group.childForceExpandHeight = false;
        var rows = new[] { Child(column, "A", preferredHeight: 50), Child(column, "B", preferredHeight: 50), Child(column, "C", preferredHeight: 50) };
        var hidden = Child(column, "Hidden", preferredHeight: 500);
        hidden.SetActive(false);

        m_ui.input.Step();

        Assert.Equal(new Rect(10, 330, 280, 50), WorldRect(rows[0]));
        Assert.Equal(new Rect(10, 275, 280, 50), WorldRect(rows[1]));
        Assert.Equal(new Rect(10, 220, 280, 50), WorldRect(rows[2]));
    }

    /// <summary>
    /// The two preferred widths take 200 of 400. The other 200 are split 1 to 3, giving 100 + 50
    /// and 100 + 150. If Badge were counted, its 100 would reduce the surplus.
    /// </summary>
    [Fact]
    public void A_row_shares_the_surplus_by_flexible_weights()
    {
        var row = m_ui.Box("Row", 0, 0, 400, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        var left = Child(row, "Left", preferredWidth: 100, flexibleWidth: 1);
        var right = Child(row, "Right", preferredWidth: 100, flexibleWidth: 3);
        var ignored = Child(row, "Badge", preferredWidth: 100);
        ignored.GetComponent<LayoutElement>()!.ignoreLayout = true;

        m_ui.input.Step();

        Assert.Equal(new Rect(0, 0, 150, 100), WorldRect(left));
        Assert.Equal(new Rect(150, 0, 250, 100), WorldRect(right));
    }

    [Fact]
    public void Children_that_need_less_room_sit_at_the_alignment()
    {
        var row = m_ui.Box("Row", 0, 0, 400, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        // Without forced expansion the children keep their preferred sizes and the free space
        // stays around them: (400 - 200) / 2 = 100 on the left and (100 - 40) / 2 = 30 below.
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        group.childAlignment = TextAlignment.MiddleCenter;
        var first = Child(row, "First", preferredWidth: 100, preferredHeight: 40);
        var second = Child(row, "Second", preferredWidth: 100, preferredHeight: 40);

        m_ui.input.Step();

        Assert.Equal(new Rect(100, 30, 100, 40), WorldRect(first));
        Assert.Equal(new Rect(200, 30, 100, 40), WorldRect(second));
    }

    /// <summary>
    /// The width of 150 lies halfway between the minimums, 100 in total, and the preferred widths,
    /// 200 in total. Each child therefore ends halfway between 50 and 100, at 75.
    /// </summary>
    [Fact]
    public void Rows_shrink_towards_their_minimum_when_space_is_short()
    {
        var row = m_ui.Box("Row", 0, 0, 150, 50);
        row.AddComponent<HorizontalLayoutGroup>().childForceExpandWidth = false;
        var first = Child(row, "First", preferredWidth: 100);
        first.GetComponent<LayoutElement>()!.minWidth = 50;
        var second = Child(row, "Second", preferredWidth: 100);
        second.GetComponent<LayoutElement>()!.minWidth = 50;

        m_ui.input.Step();

        Assert.Equal(75, WorldRect(first).width);
        Assert.Equal(new Rect(75, 0, 75, 50), WorldRect(second));
    }

    [Fact]
    public void A_column_narrower_than_a_childs_minimum_still_gives_the_child_its_minimum()
    {
        // What unsafe margins wider than the window leave of a column.
        var column = m_ui.Box("Column", 0, 0, 10, 100);
        // The padding of 40 exceeds the width of 10, so the space left for children is negative.
        // The row must still get its 30 and may stick out of the column.
        column.AddComponent<VerticalLayoutGroup>().padding = new Padding(20, 20, 0, 0);
        var row = Child(column, "Row", preferredHeight: 20, flexibleWidth: 1);
        row.GetComponent<LayoutElement>()!.minWidth = 30;

        m_ui.input.Step();

        Assert.Equal(30, WorldRect(row).width);
    }

    [Fact]
    public void A_fitter_sizes_a_column_to_its_rows_and_a_nested_row_is_laid_out_with_it()
    {
        var column = m_ui.Box("Column", 0, 0, 200, 10);
        var rect = column.GetComponent<RectTransform>()!;
        // With the pivot on the top edge, a change of height moves the bottom only, so the top
        // stays at 500.
        rect.pivot = new Vector2(0, 1);
        rect.anchoredPosition = new Vector2(0, 500);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.padding = new Padding(0, 0, 5, 5);
        group.spacing = 10;
        group.childForceExpandHeight = false;
        column.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        Child(column, "Title", preferredHeight: 50);
        var row = Child(column, "Row", preferredHeight: 30);
        row.AddComponent<HorizontalLayoutGroup>();
        var cell = Child(row, "Cell", preferredWidth: 20);
        Child(row, "Cell2", preferredWidth: 20);

        m_ui.input.Step();

        // The height is 5 + 50 + 10 + 30 + 5 = 100, which puts the bottom at 400. The nested row
        // sits above the lower padding at 405, and its two equal cells share the width of 200. One
        // step has to settle both levels.
        Assert.Equal(new Rect(0, 400, 200, 100), WorldRect(column));
        Assert.Equal(new Rect(0, 405, 100, 30), WorldRect(cell));
    }
}
