using System.Numerics;
using Ecs;

namespace Game;

/// <summary>
/// Flashes the screen's edge towards the source of every hit the local player takes this frame. It reads the hits
/// queued for this device to apply, with the same exclusions as the damage itself, so a hit that a shield, death or
/// the end of the match refuses shows nothing.
/// </summary>
public sealed class SHitDirectionUi : IRunSystem
{
    [Include(typeof(CLocalPlayer), typeof(CPlayer), typeof(CEventQueue<OnDealDamage>))]
    [Exclude(typeof(CRespawning), typeof(CInvulnerable))]
    private EntityFilter m_hitLocalPlayers = null!;

    [Include(typeof(CGameOver))]
    private EntityFilter m_gameOvers = null!;

    private ComponentPool<CPlayer> m_player = null!;
    private ComponentPool<CEventQueue<OnDealDamage>> m_hits = null!;
    [Inject]
    private InterfaceLinking m_interface = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        if (m_interface.hitDirection is not { } flash || m_gameOvers.count > 0)
            return;
        foreach (int entity in m_hitLocalPlayers)
        {
            var controller = m_player.GetUnchecked(entity).playerController;
            var position = controller.transform.position;
            var look = controller.GetLookingDirection();
            foreach (var hit in m_hits.GetUnchecked(entity).events)
            {
                if (hit.source is { } source)
                    flash.Flash(ViewDirection(position, look, source));
            }
        }
    }

    /// <summary>Where <paramref name="source"/> lies from a player at <paramref name="position"/> looking along
    /// <paramref name="look"/>, on the level's plane: x to the right of the view, y ahead; zero when straight above or
    /// below.</summary>
    public static Vector2 ViewDirection(Vector3 position, Vector3 look, Vector3 source)
    {
        var forward = look.WithY(0f);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var towards = (source - position).WithY(0f);
        var flat = new Vector2(Vector3.Dot(towards, right), Vector3.Dot(towards, forward));
        return flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.Zero;
    }
}
