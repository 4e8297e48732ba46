using Engine;

namespace Game;

/// <summary>A game scene: the level built from its data, with the match's simulation host on top.</summary>
public static class LevelScene
{
    public static void Build(Scene scene, LevelData level, SimulationConfig config)
    {
        LevelBuilder.Build(scene, level);
    }
}
