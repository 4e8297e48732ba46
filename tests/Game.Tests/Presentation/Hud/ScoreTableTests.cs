/*
 * Checks the score table and its rows on a bare engine, without a match. The constructor builds a
 * table with the row template and steps once; each test then calls the table or a row directly and
 * reads the row's parts. Dispose also asserts that no error was logged, so every test here fails
 * on a logged error as well as on its own checks.
 */
using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

public sealed class ScoreTableTests : IDisposable
{
    /// <summary>
    /// Attached before the engine is created, since field initialisers run from top to bottom;
    /// errors logged during the set-up count too.
    /// </summary>
    private readonly ThreadLogCapture m_log = ThreadLogCapture.Attach();
    private readonly EngineHost m_engine = new();
    private readonly ScoreTableController m_table;

    public ScoreTableTests()
    {
        m_table = m_engine.CreateObject("Table").AddComponent<ScoreTableController>();
        m_table.rowPrefab = ScoreRowTemplate.Create();
        m_engine.Step(1f / 60f);
    }

    public void Dispose()
    {
        // The capture is released first, so a failing assertion below cannot leave it attached for
        // later tests.
        m_log.Dispose();
        Assert.Empty(m_log.errors);
    }

    [Fact]
    public void Rows_are_made_once_per_player_in_arrival_order_and_a_second_add_warns_and_reuses()
    {
        var first = m_table.AddRow(7);
        // Asking for an unknown player's row makes it, without the warning that a second AddRow
        // gives.
        var second = m_table.GetRow(3);

        Assert.Same(first, m_table.GetRow(7));
        Assert.Same(first, m_table.AddRow(7));
        Assert.Equal(["Trying to add a score row for a player that already exists."], m_log.warnings);
        // Player 7 comes before player 3: rows keep their order of arrival and are not sorted by
        // id.
        Assert.Equal([first.transform, second.transform], m_table.transform.children);
    }

    [Fact]
    public void A_new_row_starts_empty_without_crown_or_place_and_plays_its_appearance()
    {
        var row = m_table.AddRow(1);

        Assert.Equal("", row.playerName!.text);
        Assert.Equal("", row.placeText!.text);
        Assert.False(row.crownIndicator!.activeSelf);
        Assert.Equal(0f, row.scoreFill!.fillAmount);
        Assert.True(row.animationComponent!.isPlaying);
        Assert.Same(row.appearanceClip, row.animationComponent.clip);
    }

    [Fact]
    public void The_crown_mark_and_the_gaining_state_follow_the_crown()
    {
        var row = m_table.AddRow(1);

        row.SetHasCrown(true);
        Assert.True(row.crownIndicator!.activeSelf);
        Assert.True(row.stateAnimator!.GetBool("IsGainingScore"));

        row.SetHasCrown(false);
        Assert.False(row.crownIndicator.activeSelf);
        Assert.False(row.stateAnimator.GetBool("IsGainingScore"));
    }

    /// <summary>
    /// The bar, the flag and the number follow different rules. 99.9995 of 100 already counts as
    /// full but still reads 99, and 130 of 100 stops the bar at 1 while the number goes on.
    /// </summary>
    [Theory]
    [InlineData(5f, 100f, 0.05f, false, "5")]
    [InlineData(99.9995f, 100f, 0.999995f, true, "99")]
    [InlineData(100f, 100f, 1f, true, "100")]
    [InlineData(130f, 100f, 1f, true, "130")]
    public void The_score_fills_the_bar_shows_whole_points_and_a_full_score_is_flagged(float current, float max, float fill, bool full, string points)
    {
        var row = m_table.AddRow(1);
        Assert.Equal("0", row.pointsText!.text);

        row.SetScore(current, max);

        Assert.Equal(fill, row.scoreFill!.fillAmount, 5);
        Assert.Equal(full, row.stateAnimator!.GetBool("IsFullScore"));
        Assert.Equal(points, row.pointsText.text);
    }

    [Fact]
    public void A_maximum_of_zero_leaves_the_fill_as_it_was()
    {
        var row = m_table.AddRow(1);
        row.SetScore(30f, 100f);

        // There is no share to work out of a maximum of 0, so the bar must keep the 0.3 from the
        // call before.
        row.SetScore(30f, 0f);

        Assert.Equal(0.3f, row.scoreFill!.fillAmount, 5);
    }

    [Theory]
    [InlineData(1, "#1")]
    [InlineData(12, "#12")]
    [InlineData(0, "")]
    [InlineData(-1, "")]
    public void Places_show_from_one(int place, string shown)
    {
        var row = m_table.AddRow(1);

        row.SetPlace(place);

        Assert.Equal(shown, row.placeText!.text);
    }

    /// <summary>
    /// Nothing is asserted in the body: the test passes when no call throws and Dispose finds no
    /// logged error.
    /// </summary>
    [Fact]
    public void A_row_without_any_parts_takes_every_call()
    {
        var bare = m_engine.CreateObject("Bare Row").AddComponent<ScoreRowController>();
        m_engine.Step(1f / 60f);

        bare.SetPlayerName("Ann");
        bare.SetHasCrown(true);
        bare.SetScore(50f, 100f);
        bare.SetPlace(2);
        bare.OnAddedToTable();
    }
}
