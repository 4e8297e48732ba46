/*
 * Tests one lobby row built by hand, without the lobby or its scene. NewLine creates the row with
 * labels, marker objects and a small animator whose second state can be entered only through the
 * class-changed trigger. A test then feeds the row titles or player data, and the animator's state
 * and the objects' active flags show how it reacted.
 */
using Engine;

namespace Game.Tests.Scenes;

/// <summary>A lobby row on a bare host: when its weapon title change fires "ClassChanged", and what it shows.</summary>
public sealed class LobbyPlayerLineTests : IDisposable
{
    private const string Flashed = "Flashed";

    private readonly EngineHost m_host = new();

    /// <summary>
    /// A new instance of the class is made for each test case, so each case has its own host and
    /// shuts it down here.
    /// </summary>
    public void Dispose() => m_host.Shutdown();

    private (LobbyPlayerLine line, Animator animator) NewLine()
    {
        var rows = m_host.CreateObject("Rows");
        // This sibling comes first so that the tested row is second in its parent, which is where
        // the expected number "2" comes from.
        m_host.CreateObject("Row 1", rows.transform);
        var root = m_host.CreateObject("Row 2", rows.transform);
        var line = root.AddComponent<LobbyPlayerLine>();
        line.className = m_host.CreateObject("Weapon", root.transform).AddComponent<TextLabel>();
        line.playerName = m_host.CreateObject("Name", root.transform).AddComponent<TextLabel>();
        line.index = m_host.CreateObject("Number", root.transform).AddComponent<TextLabel>();
        line.activeElements = [m_host.CreateObject("Filled", root.transform)];
        line.inactiveElements = [m_host.CreateObject("Empty", root.transform)];
        line.readyElements = [m_host.CreateObject("Badge", root.transform)];
        var states = new AnimatorController("Test Line");
        states.AddTrigger(LobbyPlayerLine.ClassChangedTrigger);
        var idle = states.AddState("Idle", null);
        // No transition leads out of the flashed state, so once the trigger has fired the animator
        // stays there and a single check after the step is enough.
        states.AddTransition(idle, states.AddState(Flashed, null), AnimatorCondition.TriggerSet(LobbyPlayerLine.ClassChangedTrigger));
        var animator = root.AddComponent<Animator>();
        animator.controller = states;
        line.animator = animator;
        return (line, animator);
    }

    /// <summary>
    /// A flash needs an active row and a change between two different, non-empty titles, the
    /// earlier one also seen while active. "Rocket launcher" to "Shotgun" flashes; "Shotgun", ""
    /// and "Assault rifle" does not, because the empty title in between makes the row count as
    /// newly filled.
    /// </summary>
    public static TheoryData<string, (string title, bool active)[], bool> Changes => new()
    {
        { "first filled", [("", false), ("Shotgun", true)], false },
        { "another weapon", [("Rocket launcher", true), ("Shotgun", true)], true },
        { "the same weapon", [("Shotgun", true), ("Shotgun", true)], false },
        { "emptied", [("Shotgun", true), ("", false)], false },
        { "title cleared on an active row", [("Shotgun", true), ("", true)], false },
        { "filled again after being emptied", [("Shotgun", true), ("", false), ("Assault rifle", true)], false },
        { "changed while inactive", [("Shotgun", true), ("Assault rifle", false)], false },
        { "after a title seen while inactive", [("Shotgun", false), ("Assault rifle", true)], false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_an_active_row_going_from_one_title_to_another_flashes(string change, (string title, bool active)[] steps, bool flashes)
    {
        var (line, animator) = NewLine();
        foreach (var (title, active) in steps)
            line.ChangeClass(title, active);
        // The steps are all applied before this one frame, so a trigger set by any of them is
        // taken up by the animator here.
        m_host.Step(1f / 60f);

        Assert.True(animator.IsInState(Flashed) == flashes, change);
        // The title's visibility follows the last title alone: "changed while inactive" ends on an
        // inactive row, yet its title object stays on.
        Assert.Equal(steps[^1].title.Length > 0, line.className!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_filled_row_shows_its_number_the_name_as_typed_and_its_ready_mark_an_empty_one_only_its_placeholder()
    {
        var (line, _) = NewLine();
        line.Init("id-1", "<color=#FF0000>Eve", true, true, "Shotgun");
        Assert.Equal(("id-1", "2", RichText.Escape("<color=#FF0000>Eve"), true, false, true),
            (line.userId, line.index!.text, line.playerName!.text, line.activeElements[0].activeSelf, line.inactiveElements[0].activeSelf, line.readyElements[0].activeSelf));

        // The same row is used again, so whatever the first call switched on must be switched off
        // by this one.
        line.Init("", "", false, false, "");
        Assert.Equal(("", false, true, false, false),
            (line.userId, line.activeElements[0].activeSelf, line.inactiveElements[0].activeSelf, line.readyElements[0].activeSelf, line.className!.sceneObject.activeSelf));
    }
}
