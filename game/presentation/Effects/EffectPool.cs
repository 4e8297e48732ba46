using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Effect objects by template name, shown for a while and then kept inactive under the pool's object for the next
/// use, so a steady fight builds no new effects. An effect destroyed while out (with an object it was a child of)
/// is simply forgotten, and the pool builds another when one is next asked for.
/// </summary>
public sealed class EffectPool : Behaviour
{
    private readonly IdleByTemplate<PooledEffect> m_idle = new();
    private readonly List<PendingReturn> m_returns = new();

    /// <summary>The pool on <paramref name="holder"/>'s object, added on first use.</summary>
    public static EffectPool On(Transform holder) =>
        holder.sceneObject.GetComponent<EffectPool>() ?? holder.sceneObject.AddComponent<EffectPool>();

    /// <summary>How many effects of <paramref name="template"/> wait to be used.</summary>
    public int IdleCount(string template) => m_idle.Count(template);

    /// <summary>
    /// Shows an effect of <paramref name="template"/> at a world pose under <paramref name="parent"/>: an idle one
    /// when there is one, a newly built one otherwise. Null for an empty name or an unknown template (logged).
    /// </summary>
    public PooledEffect? Spawn(string? template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (string.IsNullOrEmpty(template))
            return null;
        var effect = TakeIdle(template) ?? Build(template, position, rotation, parent);
        if (effect is null)
            return null;
        effect.use++;
        var placed = effect.transform;
        placed.SetParent(parent, worldPositionStays: false);
        placed.SetPositionAndRotation(position, rotation);
        effect.sceneObject.SetActive(true);
        return effect;
    }

    /// <summary>Shows an effect as <see cref="Spawn"/> does and takes it back after <paramref name="seconds"/>.</summary>
    public PooledEffect? SpawnFor(string? template, Vector3 position, Quaternion rotation, Transform parent, float seconds)
    {
        var effect = Spawn(template, position, rotation, parent);
        if (effect is not null)
            ReturnAfter(effect, seconds);
        return effect;
    }

    /// <summary>Takes <paramref name="effect"/> back after <paramref name="seconds"/> of frame time.</summary>
    public void ReturnAfter(PooledEffect effect, float seconds) =>
        m_returns.Add(new PendingReturn(effect, effect.use, seconds));

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        float deltaTime = host.time.deltaTime;
        for (int i = m_returns.Count - 1; i >= 0; i--)
        {
            var pending = m_returns[i];
            pending.secondsLeft -= deltaTime;
            if (pending.secondsLeft > 0f)
            {
                m_returns[i] = pending;
                continue;
            }
            m_returns[i] = m_returns[^1];
            m_returns.RemoveAt(m_returns.Count - 1);
            // A newer use of the same effect has its own return pending.
            if (pending.effect.use == pending.use)
                Return(pending.effect);
        }
    }

    private void Return(PooledEffect effect)
    {
        if (effect.isDestroyed || effect.isIdle)
            return;
        effect.sceneObject.SetActive(false);
        effect.Rearm();
        effect.transform.SetParent(transform, worldPositionStays: false);
        effect.isIdle = true;
        m_idle.Keep(effect.template, effect);
    }

    private PooledEffect? TakeIdle(string template)
    {
        var effect = m_idle.TryTake(template);
        if (effect is not null)
            effect.isIdle = false;
        return effect;
    }

    private PooledEffect? Build(string template, Vector3 position, Quaternion rotation, Transform parent)
    {
        if (host.resources.Instantiate(template, position, rotation, parent) is not { } built)
            return null;
        var effect = built.GetComponent<PooledEffect>() ?? built.AddComponent<PooledEffect>();
        effect.template = template;
        return effect;
    }

    private struct PendingReturn(PooledEffect effect, int use, float secondsLeft)
    {
        public readonly PooledEffect effect = effect;
        public readonly int use = use;
        public float secondsLeft = secondsLeft;
    }
}
