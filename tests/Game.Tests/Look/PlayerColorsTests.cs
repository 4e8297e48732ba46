using Engine;
using Game.Tests.Presentation;
using Game.Tests.Simulation;

namespace Game.Tests.Look;

/// <summary>One colour per player, told apart at a glance, and worn alike by the body, the name label and the score row.</summary>
[Collection(RuntimeOptionsCollection.Name)]
public class PlayerColorsTests
{
    public static TheoryData<int[]> Rooms => new()
    {
        // The master alone against its three bots, whose ids lie in its object range after its own player object.
        new[] { 1, 100002, 100003, 100004 },
        // Three more players who joined that room later.
        new[] { 1, 2, 3, 4, 100002, 100003, 100004 },
        // A master that is not actor 1, and its bots.
        new[] { 3, 300002, 300003, 300004 },
        // Four players of a room that others left and joined again.
        new[] { 5, 6, 7, 8 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_players_and_bots_of_a_room_each_have_a_colour_of_their_own(int[] ids)
    {
        var colors = ids.Select(PlayerPalette.ColorOf).ToList();

        Assert.Equal(ids.Length, colors.Distinct().Count());
    }

    [Fact]
    public void The_palette_s_colours_are_far_apart_and_bright_enough_to_read_on_a_dark_plate()
    {
        var colors = Enumerable.Range(1, PlayerPalette.count).Select(PlayerPalette.ColorOf).ToList();

        Assert.Equal(PlayerPalette.count, colors.Distinct().Count());
        for (int i = 0; i < colors.Count; i++)
        {
            var a = colors[i];
            Assert.True(0.3f * a.r + 0.59f * a.g + 0.11f * a.b > 0.35f, $"colour {i} is too dark for a label on the dark plate");
            for (int j = i + 1; j < colors.Count; j++)
            {
                var b = colors[j];
                float distance = MathF.Sqrt((a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b));
                Assert.True(distance > 0.3f, $"colours {i} and {j} are too alike ({distance:F2})");
            }
        }
    }

    [Fact]
    public void Body_name_label_and_score_row_wear_the_player_s_colour_and_a_hit_s_flash_fades_back_to_it()
    {
        using var player = new PlayerObject();
        var indication = player.root.GetComponent<PlayerDamageIndication>()!;
        indication.damagedColorDuration = 0.25f;
        var torso = player.Part<MeshRenderer>("Torso").material;
        var backpack = player.Part<MeshRenderer>("Backpack").material;
        var visor = player.Part<MeshRenderer>("Visor").material;
        var visorColor = visor.color;
        // The colour is known once the entity says who the player is.
        player.fixture.Step();
        player.entity.Add<CPlayer>() = new CPlayer { id = 3, name = "Ada", playerController = player.controller };
        player.fixture.Step();

        var expected = PlayerPalette.ColorOf(3);
        Assert.Equal(expected, torso.color);
        Assert.Equal(expected, player.controller.playerNameText!.color);
        Assert.True(backpack.color.r < expected.r && backpack.color.g < expected.g, "the backpack is a darker shade of the colour");
        Assert.Equal(visorColor, visor.color);
        var row = new ScoreRowTemplateProbe().Row();
        row.SetPlayerColor(3);
        Assert.Equal(expected, row.colorChip!.color);

        player.entity.Get<CHealth>().current -= 10f;
        player.fixture.Step(0.125f);
        Assert.NotEqual(expected, torso.color);
        player.fixture.Step(0.125f);
        player.fixture.Step(0.125f);
        Assert.Equal(expected, torso.color);
    }

    /// <summary>A row of the shipped row template, on a host of its own.</summary>
    private sealed class ScoreRowTemplateProbe
    {
        private readonly EngineHost m_engine = new();

        public ScoreRowController Row()
        {
            var table = m_engine.CreateObject("Table").AddComponent<ScoreTableController>();
            table.rowPrefab = ScoreRowTemplate.Create();
            m_engine.Step(1f / 60f);
            return table.AddRow(3);
        }
    }
}
