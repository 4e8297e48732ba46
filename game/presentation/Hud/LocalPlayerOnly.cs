using Engine;

namespace Game;

/// <summary>Keeps a part of a player object active only while the player is the device's own.</summary>
public sealed class LocalPlayerOnly : Behaviour
{
    private PlayerController m_player = null!;
    private SceneObject m_target = null!;

    /// <summary>The player object's controller, which knows whether it is the device's own.</summary>
    public PlayerController player { get => m_player; set => m_player = value; }

    /// <summary>The part shown only for the device's own player.</summary>
    public SceneObject target { get => m_target; set => m_target = value; }

    /// <inheritdoc />
    protected override void OnStart() => Apply();

    /// <inheritdoc />
    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        bool own = m_player.isLocalPlayer;
        if (m_target.activeSelf != own)
            m_target.SetActive(own);
    }
}
