using System.Diagnostics;
using System.Numerics;
using Ecs;
using Engine;
using Game.Tests.Online;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The shipped game in a match on its own room server, heard through a recording sink: each event of the
/// match asks for its own sound, where it happens in the world or as the listener's own.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class MatchSoundsTests
{
    private static readonly TimeSpan s_fightDeadline = TimeSpan.FromSeconds(30);

    /// <summary>Joins a room of its own with <paramref name="weapon"/> published, then opens the level, heard through a recorder.</summary>
    private static RecordingAudioSink StartMatch(GameRoom room, WeaponType weapon = WeaponType.RocketLauncher, int? dummies = null, bool autoAim = false)
    {
        var sink = new RecordingAudioSink();
        room.engine.audio.UseSink(sink);
        room.JoinRoom(Guid.NewGuid().ToString("N")[..12]);
        // The weapon is read when the players spawn: it has to have come back from the server before the level opens.
        room.client.localPlayer!.SetCustomProperties(new Dictionary<string, object?> { [LobbySceneController.SelectedWeaponTypeKey] = (int)weapon });
        room.StepUntil(() => PlayerSynchronization.SelectedWeaponOf(room.client.localPlayer!) == weapon, "the weapon published");
        Services.Get<GameRuntimeOptions>()!.targetDummies = dummies;
        room.engine.resources.Load<SimulationConfig>(GameBootstrap.SimulationConfigAsset)!.controls.autoAimEnabled = autoAim;
        room.OpenLevel();
        room.StepUntil(() => room.simulation!.levelSetup.playersSpawnContainer.childCount > 0, "the match started");
        return sink;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, bounded in frames and in time.</summary>
    private static void PlayUntil(GameRoom room, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        for (int frame = 0; !done(); frame++)
        {
            Assert.True(frame < 60 * 60 && clock.Elapsed < s_fightDeadline, $"Not heard within a minute of play: {what}");
            room.Step();
            Thread.Sleep(1);
        }
    }

    private static Vector3 PositionOf(Entity player) => player.Get<CSceneObject>().transform!.position;

    public static TheoryData<WeaponType, string, string[]> Weapons => new()
    {
        { WeaponType.RocketLauncher, SoundNames.RocketShot, [SoundNames.RifleShot, SoundNames.ShotgunShot] },
        { WeaponType.AssaultRifle, SoundNames.RifleShot, [SoundNames.RocketShot, SoundNames.ShotgunShot, SoundNames.RocketBlast] },
        { WeaponType.Shotgun, SoundNames.ShotgunShot, [SoundNames.RocketShot, SoundNames.RifleShot, SoundNames.RocketBlast] },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Shooting_a_dummy_sounds_the_weapon_where_it_fires_and_the_hit_and_kill_to_the_shooter(WeaponType weapon, string shot, string[] others)
    {
        using var room = new GameRoom();
        var sink = StartMatch(room, weapon, dummies: 1, autoAim: true);
        var local = Assert.Single(room.With<CLocalPlayer>());
        var dummy = room.With<CPlayer>().Single(player => player != local);
        var standing = PositionOf(local);
        var dummyStands = PositionOf(dummy);

        PlayUntil(room, () => sink.PlaysOf(SoundNames.Kill).Any(), "the dummy killed");

        // The gun sits on the player, so the shot is heard a step away from where it stands; the hits are the shooter's own.
        Assert.NotEmpty(sink.PlaysOf(shot));
        Assert.All(sink.PlaysOf(shot), play => Assert.InRange(Vector3.Distance(play.position!.Value, standing), 0f, 2.5f));
        Assert.Null(Assert.Single(sink.PlaysOf(SoundNames.Kill)).position);
        Assert.All(sink.PlaysOf(SoundNames.HitDealt), play => Assert.Null(play.position));
        Assert.NotEmpty(sink.PlaysOf(SoundNames.HitDealt));
        Assert.All(others, other => Assert.Empty(sink.PlaysOf(other)));
        if (weapon == WeaponType.RocketLauncher)
            Assert.Contains(sink.PlaysOf(SoundNames.RocketBlast), play => Vector3.Distance(play.position!.Value, dummyStands) < 2.5f);
        // Nothing hit the shooter.
        Assert.Empty(sink.PlaysOf(SoundNames.HitTaken));
    }

    [Fact]
    public void Jumps_landings_boosters_hits_taken_and_the_crystal_each_ask_for_their_sound()
    {
        using var room = new GameRoom();
        var sink = StartMatch(room);
        var local = Assert.Single(room.With<CLocalPlayer>());
        var bots = room.With<CBot>();

        // A bot's jump is heard where it leaves and where it lands.
        Entity jumper = default;
        Vector3 takeOff = default;
        PlayUntil(room, () =>
        {
            jumper = bots.FirstOrDefault(bot => bot.Has<CJumpingBetweenPlatforms>());
            if (jumper == default)
                return false;
            takeOff = jumper.Get<CJumpingBetweenPlatforms>().from;
            return true;
        }, "a bot jumping");
        var landing = jumper.Get<CJumpingBetweenPlatforms>().to;
        Assert.Contains(sink.PlaysOf(SoundNames.Jump), play => Vector3.Distance(play.position!.Value, takeOff) < 0.5f);
        PlayUntil(room, () => !jumper.Has<CJumpingBetweenPlatforms>() || jumper.Has<CRespawning>(), "the bot landing");
        if (!jumper.Has<CRespawning>())
            Assert.Contains(sink.PlaysOf(SoundNames.Land), play => Vector3.Distance(play.position!.Value, landing) < 1e-3f);

        var steps = new (string what, Action trigger, string sound, bool positional)[]
        {
            ("speed", () => Synchronization(local).SendBoosterReceived(BoosterType.MoveSpeed), SoundNames.BoosterMoveSpeed, true),
            ("shield", () => Synchronization(local).SendBoosterReceived(BoosterType.Invincible), SoundNames.BoosterInvincible, true),
            ("double shot", () => Synchronization(local).SendBoosterReceived(BoosterType.DoubleShot), SoundNames.BoosterDoubleShot, true),
            ("endless ammunition", () => Synchronization(local).SendBoosterReceived(BoosterType.InfiniteAmmo), SoundNames.BoosterInfiniteAmmo, true),
            ("health", () => Synchronization(local).SendBoosterReceived(BoosterType.KillHealth), SoundNames.BoosterKillHealth, true),
            ("three pellets", () =>
            {
                for (int i = 0; i < 3; i++)
                    local.AddEventToQueue(new OnAfterDamageReceived { damage = 2f });
            }, SoundNames.HitTaken, false),
            ("the crystal given", () => Crown(room).GetOrAdd<OnCrownOwnerChanged>().ownerId = local.Get<CPlayer>().id, SoundNames.CrystalTaken, false),
            ("the crystal taken away", () => Crown(room).GetOrAdd<OnCrownOwnerChanged>().ownerId = bots[0].Get<CPlayer>().id, SoundNames.CrystalLost, false),
        };
        foreach (var (what, trigger, sound, positional) in steps)
        {
            // A step where the local player is in the air or dead would hear it elsewhere; wait for it to stand.
            PlayUntil(room, () => !local.Has<CJumpingBetweenPlatforms>() && !local.Has<CRespawning>(), "the local player standing");
            sink.plays.Clear();
            trigger();
            // A grant goes round the server; the rest is heard in the frame it happens.
            PlayUntil(room, () => sink.PlaysOf(sound).Any(), what);
            var heard = sink.PlaysOf(sound).ToList();
            Assert.True(heard.Count == 1, $"{what}: {heard.Count} plays of {sound}");
            var play = heard[0];
            Assert.True(positional == play.position.HasValue, what);
            if (positional)
                Assert.Equal(PositionOf(local), play.position!.Value);
        }
    }

    private static PlayerSynchronization Synchronization(Entity player) =>
        player.Get<CPlayer>().playerController.sceneObject.GetComponent<PlayerSynchronization>()!;

    private static Entity Crown(GameRoom room) => Assert.Single(room.With<CCrown>());
}
