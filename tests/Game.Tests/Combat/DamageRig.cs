using Ecs;
using Game.Tests.Players;
using Game.Tests.Simulation;

namespace Game.Tests.Combat;

/// <summary>
/// The local player (id 1, in this device's charge, health 100) and an enemy (id 2, health 100) offline, each on an
/// object with its synchronization, so every notice is received here. Hits and heals are raised in the next run after
/// the start-of-run removal points, as the hit and booster systems raise them; the notices on both entities are
/// recorded right after damage is applied, before their removal points empty the queues.
/// </summary>
internal sealed class DamageRig : IDisposable
{
    /// <summary>A test system that runs <see cref="action"/> at its place in the schedule.</summary>
    public sealed class Probe : IRunSystem
    {
        public Action action = () => { };

        public void Run(SystemList systems) => action();
    }

    public readonly List<float> damageNotices = new();
    public readonly List<float> healingNotices = new();
    public readonly List<(Entity killer, int victimId)> kills = new();
    private readonly List<Action> m_pending = new();

    public DamageRig(Action<ProbedGameSimulation>? addProbes = null)
    {
        var afterDamage = new Probe();
        var raiser = new Probe { action = RaisePending };
        rig = new LocalPlayerRig(addProbes: simulation =>
        {
            simulation.After<RemovalPoint<CEventQueue<OnProvideHealth>>>(raiser);
            simulation.After<SDealDamage>(afterDamage);
            addProbes?.Invoke(simulation);
        });
        player = rig.entity;
        player.Add<CHealth>().Init(100f);
        var enemyController = PlayerRig.BuildPlayer(rig.engine, new System.Numerics.Vector3(5f, 0f, 0f));
        enemy = rig.fixture.NewEntity();
        enemy.Add<CPlayer>() = new CPlayer { id = 2, name = "Enemy", playerController = enemyController };
        enemy.Add<CHealth>().Init(100f);
        enemyController.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = enemy;
        afterDamage.action = Record;
    }

    public LocalPlayerRig rig { get; }
    public Entity player { get; }
    public Entity enemy { get; }
    public GeneralConfig general => rig.config.general;

    /// <summary>Raises a hit on <paramref name="target"/> in the next run.</summary>
    public void Hit(Entity target, float damage, Entity attacker) =>
        m_pending.Add(() => target.AddEventToQueue(new OnDealDamage { attacker = attacker, damage = damage }));

    /// <summary>Raises a heal on <paramref name="target"/> in the next run.</summary>
    public void Heal(Entity target, float health) =>
        m_pending.Add(() => target.AddEventToQueue(new OnProvideHealth { health = health }));

    private void RaisePending()
    {
        m_pending.ForEach(raise => raise());
        m_pending.Clear();
    }

    public void Step() => rig.fixture.Step();

    private void Record()
    {
        foreach (var entity in new[] { player, enemy })
        {
            if (entity.Has<CEventQueue<OnAfterDamageReceived>>())
                damageNotices.AddRange(entity.Get<CEventQueue<OnAfterDamageReceived>>().events.Select(notice => notice.damage));
            if (entity.Has<CEventQueue<OnAfterHealingReceived>>())
                healingNotices.AddRange(entity.Get<CEventQueue<OnAfterHealingReceived>>().events.Select(notice => notice.healing));
            if (entity.Has<CEventQueue<OnKilledOtherPlayer>>())
                kills.AddRange(entity.Get<CEventQueue<OnKilledOtherPlayer>>().events.Select(kill => (entity, kill.otherPlayerId)));
        }
    }

    public void Dispose() => rig.Dispose();
}
