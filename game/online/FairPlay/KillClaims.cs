using Ecs;
using Realtime.Client;

namespace Game;

/// <summary>
/// The kill notices that name one player as the victim, kept on that player's object. A notice is believed once per
/// death, and only when this device sees the victim dead; the victim's state stream may say so a moment after the
/// notice arrives, so a notice waits up to <see cref="DeathNewsSeconds"/> for it. Who may send one at all is checked
/// before it gets here.
/// </summary>
internal sealed class KillClaims
{
    public const string NotFromVictimsDevice = "kill notice not from the victim's device";
    public const string NoFreshDeath = "kill notice without a death";

    /// <summary>Seconds a notice waits for this device to see its victim die.</summary>
    public const double DeathNewsSeconds = 1.0;

    private Pending? m_pending;
    private bool m_deathCredited;

    /// <summary>A notice from <paramref name="sender"/> says the victim, the player <paramref name="victimId"/>, was just
    /// killed by <paramref name="killer"/>, who is rewarded once this device agrees.</summary>
    public void Claim(Entity victim, Player sender, PlayerSynchronization killer, int victimId, double now)
    {
        if (m_pending is not null)
        {
            // One notice is waiting for this death already; a fair device sends one per death.
            Refuse(sender, victim);
            return;
        }
        m_pending = new Pending(sender, killer, victimId, now);
        Update(victim, now);
    }

    /// <summary>Each frame: credits a waiting notice when the victim is seen dead, refuses it when that takes too long,
    /// and forgets the credited death once the victim lives again.</summary>
    public void Update(Entity victim, double now)
    {
        bool dead = victim.Has<CRespawning>() || (victim.Has<CHealth>() && !victim.Get<CHealth>().HasPositiveHealth());
        if (!dead)
            m_deathCredited = false;
        if (m_pending is not { } pending)
            return;
        if (dead && !m_deathCredited)
        {
            m_pending = null;
            m_deathCredited = true;
            pending.killer.ReceiveKill(pending.victimId);
        }
        else if (now - pending.since > DeathNewsSeconds || !victim.IsAlive())
        {
            m_pending = null;
            Refuse(pending.sender, victim);
        }
    }

    private static void Refuse(Player sender, Entity victim)
    {
        int victimId = victim.Has<CPlayer>() ? victim.Get<CPlayer>().id : -1;
        PeerRefusals.Refuse(sender, NoFreshDeath,
            () => $"Kill notice for player {victimId} from player {sender.actorNumber} dropped: it died no fresh death here.");
    }

    private readonly record struct Pending(Player sender, PlayerSynchronization killer, int victimId, double since);
}
