using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Players;
using Game.Tests.Simulation;

namespace Game.Tests.Bots;

/// <summary>
/// A started match host with the local player of <see cref="LocalPlayerRig"/> (id 1, visual centre 1 above its feet)
/// and three one-point platforms: West (-10,0,0) id 1, North (0,0,10) id 2 and East (10,0,0) id 3. West lets jumps go
/// to East only. Bots added here carry a rifle that fires one bullet per request from a large magazine, and are
/// watched at their places in the schedule: after the bots' systems and after the shooter.
/// </summary>
internal sealed class BotArena : IDisposable
{
    public static readonly Vector3 west = new(-10f, 0f, 0f);
    public static readonly Vector3 north = new(0f, 0f, 10f);
    public static readonly Vector3 east = new(10f, 0f, 0f);

    public const int WestId = 1;
    public const int EastId = 3;

    /// <summary>Runs an action at its place in the schedule.</summary>
    private sealed class Hook(Action action) : IRunSystem
    {
        public void Run(SystemList systems) => action();
    }

    private readonly List<Entity> m_bots = new();

    public BotArena()
    {
        rig = new LocalPlayerRig(BuildPlatforms, simulation =>
        {
            simulation.After<SShootingBots>(new Hook(() => afterBots?.Invoke()));
            simulation.After<SShooter>(new Hook(CountShots));
        });
        config.jumping.jumpHeightMin = 1f;
        config.jumping.jumpHeightMax = 1f;
        config.jumping.jumpSpeedMultiplier = 20f;
        PlayerRig.AddVisualCentre(rig.player, Vector3.UnitY);
    }

    public LocalPlayerRig rig { get; }
    public SimulationFixture fixture => rig.fixture;
    public SimulationConfig config => rig.config;
    public BotsConfig bots => config.bots;
    public Entity local => rig.entity;
    public float frame => SimulationFixture.FrameSeconds;

    /// <summary>Frames run so far through <see cref="Run"/>.</summary>
    public int frames { get; private set; }

    /// <summary>Called in every run right after the bots' systems.</summary>
    public Action? afterBots { get; set; }

    /// <summary>Per bot added, the frames (of <see cref="frames"/>) in which it queued a launch.</summary>
    public Dictionary<Entity, List<int>> shotFrames { get; } = new();

    /// <summary>Per bot, the launch it queued last.</summary>
    public Dictionary<Entity, OnLaunchBullets> lastLaunch { get; } = new();

    /// <summary>The rifle bots get: one bullet per request, 100 bullets, no spacing of its own.</summary>
    public AssaultRifleConfig rifle { get; } = new() { burstsCount = 100, bulletsInSingleBurst = 1, delayBetweenBursts = 0f, delayBetweenBullets = 0f };

    /// <summary>A bot with <paramref name="id"/> at <paramref name="at"/>, made from <see cref="bots"/> as it is now;
    /// standing on <paramref name="platformId"/> when given, else never jumping.</summary>
    public Entity AddBot(int id, Vector3 at, int? platformId = null)
    {
        var controller = PlayerRig.BuildPlayer(fixture.engine, at);
        PlayerRig.AddVisualCentre(controller, Vector3.UnitY);
        var entity = fixture.NewEntity();
        entity.Add<CBelongsToMe>();
        entity.Add<CPlayer>() = new CPlayer { id = id, name = $"Bot {id}", playerController = controller };
        entity.Add<CBot>().Init(bots);
        if (platformId is { } platform)
            entity.Add<COnPlatform>() = new COnPlatform { platformId = platform };
        entity.Add<CShooter>().Init(controller.bulletSpawnOrigin, rifle);
        controller.sceneObject.GetEcsEntityLink(createIfAbsent: true)!.entity = entity;
        m_bots.Add(entity);
        shotFrames[entity] = new List<int>();
        return entity;
    }

    /// <summary>A crown entity carried by <paramref name="owner"/>.</summary>
    public Entity AddCrown(Entity owner)
    {
        var crown = fixture.NewEntity();
        crown.Add<CCrown>().owner = owner;
        return crown;
    }

    public void Run(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            frames++;
            fixture.Step();
        }
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / frame));

    /// <summary>Runs frames until <paramref name="condition"/> holds after one, at most <paramref name="seconds"/> of them.</summary>
    public void RunUntil(Func<bool> condition, float seconds, string what)
    {
        for (int i = 0; i * frame < seconds; i++)
        {
            Run();
            if (condition())
                return;
        }
        Assert.Fail($"Not within {seconds} s: {what}");
    }

    /// <summary>Asserts that <paramref name="frameCount"/> frames last <paramref name="seconds"/>, give or take one
    /// frame and the rounding of summed frame times.</summary>
    public void AssertLasts(int frameCount, float seconds)
    {
        float slack = frame + 1e-4f;
        Assert.InRange(frameCount * frame, seconds - slack, seconds + slack);
    }

    private void CountShots()
    {
        foreach (var bot in m_bots)
        {
            if (!bot.Has<CEventQueue<OnLaunchBullets>>() || bot.Get<CEventQueue<OnLaunchBullets>>().events is not [.., var launch])
                continue;
            shotFrames[bot].Add(frames);
            lastLaunch[bot] = launch;
        }
    }

    private static void BuildPlatforms(EngineHost engine)
    {
        var platforms = new List<LandingPlatform>();
        foreach (var (name, position) in new[] { ("West", west), ("North", north), ("East", east) })
        {
            var platform = engine.CreateObject(name).AddComponent<LandingPlatform>();
            platform.transform.position = position;
            platform.landingPoints.Add(engine.CreateObject(name + " landing point", platform.transform).transform);
            platforms.Add(platform);
        }
        platforms[0].connectionMode = PlatformConnectionMode.Whitelist;
        platforms[0].allowedPlatforms.Add(platforms[2]);
    }

    public void Dispose() => rig.Dispose();
}
