/*
 * Each test builds a CrownArena, places players around the crown at the origin, steps whole frames
 * and reads the owner, the score or the crown's position. Between steps the tests move objects and
 * add components by hand, standing in for movement, death, the end of the match and messages from
 * the master client. The order matters: a change takes effect only in the next step, and the crown
 * follows a new owner from the step after the one that assigned it.
 */
using System.Numerics;
using Ecs;
using Game.Tests.Simulation;

namespace Game.Tests.Crown;

/// <summary>Taking, carrying, scoring with and dropping the crown, and adopting the owner the master client names,
/// run by the match's real schedule.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class CrownLogicTests
{
    // Markers added here wait long before switching to the result, which these worlds have no scenes for.
    private const float MatchOverForLong = 1000f;

    /// <summary>
    /// Unit vectors, so a player at direction times distance stands exactly that far from the
    /// crown. A case can hold at most four players.
    /// </summary>
    private static readonly Vector3[] s_directions = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>
    /// The limit is inclusive: 2 is still in reach and 2.001 is not.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.001f, false)]
    [InlineData(0f, true)]
    public void A_free_crown_goes_to_a_player_at_most_the_pick_up_distance_away(float distance, bool taken)
    {
        using var arena = new CrownArena();
        arena.config.pickUpDistance = 2f;
        var player = arena.AddPlayer(1, new Vector3(distance, 0f, 0f));

        arena.Step();

        Assert.Equal(taken ? player : Entity.none, arena.owner);
    }

    /// <summary>
    /// In the first case the player at 1.5 loses to the next at 1, who loses to the last, also at
    /// 1: an equal distance replaces the best so far. In the last case only the player at 1 is
    /// within the reach of 2.
    /// </summary>
    [Theory]
    // Distances of the players, in filter order, and which of them takes the crown.
    [InlineData(new[] { 1.5f, 1f, 1f }, 2)]
    [InlineData(new[] { 1f, 1f }, 1)]
    [InlineData(new[] { 0.5f, 1f, 1.9f }, 0)]
    [InlineData(new[] { 3f, 1f, 2.5f }, 1)]
    public void Of_several_players_in_reach_the_nearest_takes_the_crown_and_the_later_of_equals(float[] distances, int winner)
    {
        using var arena = new CrownArena();
        arena.config.pickUpDistance = 2f;
        var players = distances.Select((distance, i) => arena.AddPlayer(i + 1, s_directions[i] * distance)).ToList();

        arena.Step();

        Assert.Equal(players[winner], arena.owner);
    }

    [Fact]
    public void With_the_defaults_fifty_seconds_of_carrying_make_a_hundred_points_and_the_crown_follows_its_owner()
    {
        using var arena = new CrownArena();
        var carrier = arena.AddPlayer(1, new Vector3(1f, 0f, 0f));
        var bystander = arena.AddPlayer(2, new Vector3(30f, 0f, 0f));
        arena.Step();
        Assert.Equal(carrier, arena.owner);

        var ownerObject = CrownArena.ObjectOf(carrier);
        ownerObject.position = new Vector3(8f, 2f, -3f);
        // 3000 frames are 50 seconds. One frame is worth about 0.033 points, more than the
        // tolerance of 0.01, so even a single frame scored too many or too few fails the check
        // below.
        arena.Step(50 * 60);

        Assert.Equal(100f, carrier.Get<CPlayer>().score, 0.01f);
        Assert.Equal(0f, bystander.Get<CPlayer>().score);
        Assert.Equal(ownerObject.position, arena.crownTransform.position);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_crown_whose_owner_dies_lies_where_the_owner_fell_for_the_next_player_unless_the_match_is_over(bool ownerDestroyed, bool matchOver)
    {
        using var arena = new CrownArena();
        var carrier = arena.AddPlayer(1, Vector3.Zero);
        var nearby = arena.AddPlayer(2, new Vector3(30f, 0f, 0f));
        arena.Step();
        var fallenAt = new Vector3(5f, 1f, 0f);
        CrownArena.ObjectOf(carrier).position = fallenAt;
        // Lets the crown follow its owner to fallenAt while the owner still lives; without this
        // step it would still lie at the origin when the owner is lost.
        arena.Step();
        if (matchOver)
            arena.fixture.NewEntity().Add<CGameOver>() = new CGameOver { winnerId = 1, timer = MatchOverForLong };

        // The carrier respawns far away (or leaves the match); another player stands next to where it fell.
        CrownArena.ObjectOf(carrier).position = new Vector3(-40f, 0f, 0f);
        if (ownerDestroyed)
            carrier.Destroy();
        else
            carrier.Add<CRespawning>().timeLeft = 5f;
        CrownArena.ObjectOf(nearby).position = fallenAt + new Vector3(1f, 0f, 0f);
        arena.Step();

        // The crown is dropped and taken again within one step, yet it still lies where the owner
        // fell, because it starts to follow the new owner only a step later.
        Assert.Equal(fallenAt, arena.crownTransform.position);
        Assert.Equal(matchOver ? Entity.none : nearby, arena.owner);
        // Further steps show that after the end of the match the crown stays free for good, not
        // just for the frame of the drop.
        arena.Step(3);
        Assert.Equal(matchOver ? Entity.none : nearby, arena.owner);
    }

    [Fact]
    public void A_crown_carried_when_the_match_ends_stays_with_its_owner_who_keeps_scoring()
    {
        using var arena = new CrownArena();
        var carrier = arena.AddPlayer(1, Vector3.Zero);
        arena.Step();
        arena.fixture.NewEntity().Add<CGameOver>() = new CGameOver { winnerId = 1, timer = MatchOverForLong };
        float scoreAtTheEnd = carrier.Get<CPlayer>().score;

        // Sixty frames are one second, so the score should grow by pointsPerSecond exactly once.
        arena.Step(60);

        Assert.Equal(carrier, arena.owner);
        Assert.Equal(scoreAtTheEnd + arena.config.pointsPerSecond, carrier.Get<CPlayer>().score, 0.01f);
    }

    /// <summary>
    /// Id 8 is alive and takes over, and -1 clears the owner. Id 9 is respawning and 42 belongs to
    /// no player, so both leave the carrier in place.
    /// </summary>
    [Theory]
    // The named id, and who owns the crown after the run: the carrier (id 7), the other living player (id 8), or nobody.
    [InlineData(8, "other")]
    [InlineData(-1, "nobody")]
    [InlineData(9, "carrier")]
    [InlineData(42, "carrier")]
    public void An_owner_change_names_a_living_player_or_nobody_and_leaves_the_owner_for_a_dead_or_unknown_one(int ownerId, string expected)
    {
        using var arena = new CrownArena();
        var carrier = arena.AddPlayer(7, new Vector3(10f, 0f, 0f));
        var other = arena.AddPlayer(8, new Vector3(20f, 0f, 0f));
        arena.AddPlayer(9, new Vector3(30f, 0f, 0f)).Add<CRespawning>().timeLeft = 5f;
        // Ownership is set directly, as the carrier stands 10 units away and has not walked to the
        // crown.
        arena.crown.Get<CCrown>().owner = carrier;

        arena.crown.Add<OnCrownOwnerChanged>().ownerId = ownerId;
        arena.Step();

        var owners = new Dictionary<string, Entity> { ["carrier"] = carrier, ["other"] = other, ["nobody"] = Entity.none };
        Assert.Equal(owners[expected], arena.owner);
        // The marker is used up by the run that handles it; left in place, it would be applied
        // again in later frames.
        Assert.False(arena.crown.Has<OnCrownOwnerChanged>());
        if (expected != "other")
            return;
        // The corrected owner is followed from the next run on.
        arena.Step();
        Assert.Equal(CrownArena.ObjectOf(other).position, arena.crownTransform.position);
    }

    [Fact]
    public void A_crown_whose_object_is_gone_is_skipped_without_error()
    {
        using var arena = new CrownArena();
        var carrier = arena.AddPlayer(1, Vector3.Zero);
        arena.Step();
        // Only the scene object goes; the crown's entity lives on, so its owner can still be read
        // below.
        arena.crown.Get<CSceneObject>().gameObject.Destroy();
        arena.Step();
        // Read after a step without the object, so the comparison below covers only frames in
        // which the crown is skipped.
        float score = carrier.Get<CPlayer>().score;
        // A player on the spot and a respawning carrier would normally make the crown change
        // hands. That owner and score both stay as they were shows that neither dropping, picking
        // up nor scoring ran for it.
        var newcomer = arena.AddPlayer(2, Vector3.Zero);
        carrier.Add<CRespawning>().timeLeft = 5f;

        arena.Step(10);

        Assert.Equal(carrier, arena.owner);
        Assert.Equal(score, carrier.Get<CPlayer>().score);
        Assert.NotEqual(newcomer, arena.owner);
    }
}
