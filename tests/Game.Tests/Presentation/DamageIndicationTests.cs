using Engine;
using Game.Tests.Simulation;

namespace Game.Tests.Presentation;

/// <summary>The damage flash of the player template's materials, frame by frame.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class DamageIndicationTests
{
    // Binary fractions, so flashes run out exactly on a frame.
    private const float Frame = 0.125f;
    private static readonly Color s_flash = new(1f, 0f, 0f);

    /// <summary>A player whose flashes last 0.375 s, growing linearly from nothing to the whole colour, and which has
    /// seen its full health once.</summary>
    private static (PlayerObject player, Material body, Color original) Flashing()
    {
        var player = new PlayerObject();
        var indication = player.root.GetComponent<PlayerDamageIndication>()!;
        indication.damagedColor = s_flash;
        indication.damagedColorDuration = 0.375f;
        indication.damagedColorImpact = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        var body = player.Part<MeshRenderer>("Torso").material;
        var original = body.color;
        player.fixture.Step(Frame);
        return (player, body, original);
    }

    private static Color Blend(Color from, float amount) =>
        new(from.r + (s_flash.r - from.r) * amount, from.g + (s_flash.g - from.g) * amount, from.b + (s_flash.b - from.b) * amount);

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 1e-4f);
        Assert.Equal(expected.g, actual.g, 1e-4f);
        Assert.Equal(expected.b, actual.b, 1e-4f);
    }

    private static void Hit(PlayerObject player, float damage)
    {
        player.entity.Get<CHealth>().current -= damage;
        player.fixture.Step(Frame);
    }

    [Theory]
    [InlineData(-10f, false)]
    [InlineData(5e-5f, false)]
    [InlineData(1f, true)]
    public void Losing_health_flashes_while_healing_and_tiny_changes_do_not(float damage, bool flashes)
    {
        var (player, body, original) = Flashing();
        using var _ = player;

        Hit(player, damage);
        Hit(player, 0f);

        AssertColor(flashes ? Blend(original, 1f / 3f) : original, body.color);
    }

    [Fact]
    public void Overlapping_flashes_show_the_strongest_and_the_colour_returns_after_the_last()
    {
        var (player, body, original) = Flashing();
        using var _ = player;

        Hit(player, 10f);
        Hit(player, 10f);
        Hit(player, 10f);
        // Flashes 0.25, 0.125 and 0 s old: the strongest is 2/3 of the colour, where their sum would be all of it.
        AssertColor(Blend(original, 2f / 3f), body.color);

        Hit(player, 0f);
        Hit(player, 0f);
        Hit(player, 0f);
        AssertColor(original, body.color);
    }

    [Fact]
    public void A_player_who_dies_mid_flash_is_back_to_its_colours_in_the_next_frame()
    {
        var (player, body, original) = Flashing();
        using var _ = player;
        Hit(player, 10f);
        Hit(player, 0f);

        player.entity.Add<CRespawning>();
        player.fixture.Step(Frame);

        AssertColor(original, body.color);
    }
}
