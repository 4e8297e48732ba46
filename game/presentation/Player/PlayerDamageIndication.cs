using Engine;

namespace Game;

/// <summary>
/// Flashes the player's materials towards a colour when it loses health. Flashes overlap: the colour follows the
/// strongest of those running, not their sum. Healing does not flash, and a player who dies drops its flashes.
/// </summary>
public sealed class PlayerDamageIndication : Behaviour
{
    /// <summary>Changes of health smaller than this are not a hit.</summary>
    private const float HealthEpsilon = 1e-4f;

    private readonly List<MeshRenderer> m_renderersBuffer = new();
    private readonly Dictionary<Material, Color> m_originalColors = new();
    private readonly List<float> m_timesLeft = new();
    private EcsEntityLink m_ecsEntityLink = null!;
    private AnimationCurve m_damagedColorImpact = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    private float m_damagedColorDuration = 0.3f;
    private Color m_damagedColor = new(1f, 0.15f, 0.1f);
    private float m_previousHealth;

    /// <summary>The player's entity link.</summary>
    public EcsEntityLink ecsEntityLink { get => m_ecsEntityLink; set => m_ecsEntityLink = value; }

    /// <summary>How strongly one flash colours the materials over its duration, 0 (none) to 1 (the whole colour).</summary>
    public AnimationCurve damagedColorImpact { get => m_damagedColorImpact; set => m_damagedColorImpact = value; }

    /// <summary>Seconds one flash lasts.</summary>
    public float damagedColorDuration { get => m_damagedColorDuration; set => m_damagedColorDuration = value; }

    /// <summary>The colour of a flash.</summary>
    public Color damagedColor { get => m_damagedColor; set => m_damagedColor = value; }

    /// <summary>Gives <paramref name="material"/> a new colour to rest at between flashes (the player's own colour,
    /// known only once its entity is); a running flash carries on from it.</summary>
    public void SetRestingColor(Material material, Color color)
    {
        m_originalColors[material] = color;
        if (m_timesLeft.Count == 0)
            material.color = color;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        sceneObject.GetComponentsInChildren(m_renderersBuffer, includeInactive: true);
        foreach (var renderer in m_renderersBuffer)
            m_originalColors.TryAdd(renderer.material, renderer.material.color);
        m_renderersBuffer.Clear();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        bool had = m_timesLeft.Count > 0;
        float deltaTime = host.time.deltaTime;
        for (int index = m_timesLeft.Count - 1; index >= 0; index--)
        {
            m_timesLeft[index] -= deltaTime;
            if (m_timesLeft[index] <= 0f)
                m_timesLeft.RemoveAt(index);
        }

        var entity = m_ecsEntityLink.entity;
        if (entity.IsAlive())
        {
            if (entity.Has<CRespawning>())
                m_timesLeft.Clear();
            else if (entity.Has<CHealth>())
                Notice(entity.Get<CHealth>().current);
        }

        if (m_timesLeft.Count > 0 || had)
            Tint(StrongestFlash());
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        m_timesLeft.Clear();
        Tint(0f);
    }

    private void Notice(float current)
    {
        // Healing raises the mark without a flash.
        if (m_previousHealth < current)
            m_previousHealth = current;
        if (MathF.Abs(m_previousHealth - current) >= HealthEpsilon)
        {
            m_timesLeft.Add(m_damagedColorDuration);
            m_previousHealth = current;
        }
    }

    private float StrongestFlash()
    {
        float strongest = 0f;
        foreach (float timeLeft in m_timesLeft)
            strongest = MathF.Max(strongest, m_damagedColorImpact.EvaluateCustom(m_damagedColorDuration - timeLeft, m_damagedColorDuration));
        return strongest;
    }

    private void Tint(float amount)
    {
        foreach (var (material, original) in m_originalColors)
        {
            material.color = new Color(
                original.r + (m_damagedColor.r - original.r) * amount,
                original.g + (m_damagedColor.g - original.g) * amount,
                original.b + (m_damagedColor.b - original.b) * amount,
                original.a + (m_damagedColor.a - original.a) * amount);
        }
    }
}
