using Ecs;
using Engine;

namespace Game;

/// <summary>
/// The crown marker: tells the crown object's animator every frame whether the crown is carried ("IsOwned") and
/// whether this device's own player carries it ("OwnedByMe"), so the look of the crown follows its owner.
/// </summary>
public sealed class CrownController : Behaviour
{
    private static readonly int s_isOwned = Animator.StringToHash("IsOwned");
    private static readonly int s_ownedByMe = Animator.StringToHash("OwnedByMe");

    private Animator? m_animator;
    private Entity m_eCrown = Entity.none;

    /// <summary>The animator with the bool parameters "IsOwned" and "OwnedByMe"; set by the crown's template.</summary>
    public Animator? animator
    {
        get => m_animator;
        set => m_animator = value;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!m_eCrown.IsAlive() && this.GetEcsEntityLink(createIfAbsent: false) is { } link)
            m_eCrown = link.entity;
        // Until the crown's entity exists, and after it has gone, the crown keeps its last look.
        if (m_animator is null || !m_eCrown.IsAlive())
            return;
        var owner = m_eCrown.Has<CCrown>() ? m_eCrown.Get<CCrown>().owner : Entity.none;
        bool isOwned = owner.IsAlive();
        m_animator.SetBool(s_ownedByMe, isOwned && owner.Has<CLocalPlayer>());
        m_animator.SetBool(s_isOwned, isOwned);
    }
}
