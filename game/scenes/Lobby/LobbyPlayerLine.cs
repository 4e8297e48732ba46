using Engine;

namespace Game;

/// <summary>
/// One row of the lobby's player list: its number, the player's name, the weapon title and the ready mark. An empty
/// row shows its inactive elements instead. When an active row's weapon title changes from one title to another, its
/// animator gets the "ClassChanged" trigger, so the change catches the eye.
/// </summary>
public sealed class LobbyPlayerLine : Behaviour
{
    /// <summary>The animator trigger fired when a player changes weapon.</summary>
    public const string ClassChangedTrigger = "ClassChanged";

    private SceneObject[] m_activeElements = [];
    private SceneObject[] m_inactiveElements = [];
    private SceneObject[] m_readyElements = [];
    private TextLabel? m_playerName;
    private TextLabel? m_index;
    private TextLabel? m_className;
    private Animator? m_animator;
    private string m_classNamePrevious = "";

    /// <summary>Shown while the row holds a player.</summary>
    public SceneObject[] activeElements { get => m_activeElements; set => m_activeElements = value; }

    /// <summary>Shown while the row is empty.</summary>
    public SceneObject[] inactiveElements { get => m_inactiveElements; set => m_inactiveElements = value; }

    /// <summary>Shown while the row's player is ready.</summary>
    public SceneObject[] readyElements { get => m_readyElements; set => m_readyElements = value; }

    /// <summary>The player's name, shown as typed.</summary>
    public TextLabel? playerName { get => m_playerName; set => m_playerName = value; }

    /// <summary>The row's number, from 1 in layout order.</summary>
    public TextLabel? index { get => m_index; set => m_index = value; }

    /// <summary>The title of the player's weapon.</summary>
    public TextLabel? className { get => m_className; set => m_className = value; }

    /// <summary>Plays the row's flash when its player changes weapon.</summary>
    public Animator? animator { get => m_animator; set => m_animator = value; }

    /// <summary>The user id shown in the row; empty for an empty row.</summary>
    public string userId { get; private set; } = "";

    /// <summary>Fills the row with a player (<paramref name="active"/>) or empties it.</summary>
    public void Init(string userId, string name, bool active, bool ready, string className)
    {
        this.userId = userId;
        if (m_playerName is not null)
            m_playerName.text = RichText.Escape(name);
        if (m_index is not null)
            m_index.text = (transform.GetSiblingIndex() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        SetVisible(m_activeElements, active);
        SetVisible(m_inactiveElements, !active);
        SetVisible(m_readyElements, ready);
        ChangeClass(className, active);
    }

    /// <summary>Shows <paramref name="className"/> as the weapon title; an active row that switches from one title
    /// to another fires <see cref="ClassChangedTrigger"/>, a row being filled or emptied, or losing its title, does not.</summary>
    public void ChangeClass(string className, bool active)
    {
        if (m_className is not null)
        {
            m_className.sceneObject.SetActive(className.Length > 0);
            m_className.text = className;
        }
        if (className != m_classNamePrevious && active && m_classNamePrevious.Length > 0 && className.Length > 0)
            m_animator?.SetTrigger(ClassChangedTrigger);
        m_classNamePrevious = active ? className : "";
    }

    private static void SetVisible(SceneObject[] elements, bool visible)
    {
        foreach (var element in elements)
            element.SetActive(visible);
    }
}
