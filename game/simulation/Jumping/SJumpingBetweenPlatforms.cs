using Ecs;
using Engine;

namespace Game;

/// <summary>Moves every entity in the air along its arc and ends the jump on landing. A copy of another device's
/// jump that started late runs at up to twice the speed until it has caught up with the server's clock.</summary>
public sealed class SJumpingBetweenPlatforms : IRunSystem
{
    [Include(typeof(CJumpingBetweenPlatforms), typeof(CSceneObject))]
    [Exclude(typeof(CRespawning))]
    private EntityFilter m_jumping = null!;
    private ComponentPool<CJumpingBetweenPlatforms> m_jumps = null!;
    private ComponentPool<CSceneObject> m_sceneObjects = null!;
    [Inject]
    private Time m_time = null!;

    /// <inheritdoc />
    public void Run(SystemList systems)
    {
        float deltaTime = m_time.deltaTime;
        foreach (int entity in m_jumping)
        {
            ref var jump = ref m_jumps.GetUnchecked(entity);
            jump.timePassed += deltaTime;
            jump.serverTimePassed += deltaTime;
            if (jump.serverTimePassed > jump.timePassed)
                jump.timePassed = MathF.Min(jump.serverTimePassed, jump.timePassed + deltaTime);

            float progress = jump.progress;
            bool landed = progress >= 1f;
            var transform = m_sceneObjects.GetUnchecked(entity).transform;
            if (transform is not null)
                transform.position = landed ? jump.to : jump.PointAt(Math.Clamp(progress, 0f, 1f));
            if (landed)
                m_jumps.Del(entity);
        }
    }
}
