using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// One floating number: "-12" for damage, "+25" for healing. Its animation ends by calling
/// <see cref="OnAnimationEndedEvent"/>, which removes it (back to its template's spare numbers when it has one);
/// a number whose animation never ends is removed after <see cref="MaxLifetime"/> seconds all the same.
/// </summary>
public sealed class HealthDamageText : Behaviour, IAnimationEventReceiver
{
    /// <summary>The batch interval numbers have unless set otherwise, in seconds.</summary>
    public const float DefaultBatchDuration = 0.15f;

    /// <summary>Longest time a number shows, in seconds.</summary>
    public const float MaxLifetime = 10f;

    /// <summary>The event that ends the number's animation.</summary>
    public const string OnAnimationEndedEvent = nameof(OnAnimationEnded);

    // Hits and heals of more than this are rare enough to format each time.
    private const int CachedAmounts = 1000;
    private static readonly NumberTexts s_damageTexts = new(size => string.Format(CultureInfo.InvariantCulture, "-{0}", size), CachedAmounts);
    private static readonly NumberTexts s_healTexts = new(size => string.Format(CultureInfo.InvariantCulture, "+{0}", size), CachedAmounts);

    private TextLabel m_text = null!;
    private TextLabel? m_shadow;
    private float m_batchDuration = DefaultBatchDuration;
    private float m_lifeLeft = MaxLifetime;

    /// <summary>The number's label.</summary>
    public TextLabel text { get => m_text; set => m_text = value; }

    /// <summary>A dark copy of the label drawn behind it; optional.</summary>
    public TextLabel? shadow { get => m_shadow; set => m_shadow = value; }

    /// <summary>Seconds over which amounts are summed into one number.</summary>
    public float batchInterval { get => m_batchDuration; set => m_batchDuration = value; }

    /// <summary>The template that takes the number back when it ends; without one it is destroyed.</summary>
    public FloatingNumberTemplate? pool { get; set; }

    /// <summary>Shows the value as damage: a minus sign and its size.</summary>
    public int damageText { set => Show(s_damageTexts[Math.Abs((long)value)]); }

    /// <summary>Shows the value as healing: a plus sign and its size.</summary>
    public int healText { set => Show(s_healTexts[Math.Abs((long)value)]); }

    /// <summary>The animation is over: the number goes.</summary>
    public void OnAnimationEnded()
    {
        if (pool is not null)
            pool.Release(this);
        else
            sceneObject.Destroy();
    }

    /// <inheritdoc />
    protected override void OnEnable() => m_lifeLeft = MaxLifetime;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        m_lifeLeft -= host.time.deltaTime;
        if (m_lifeLeft <= 0f)
            OnAnimationEnded();
    }

    /// <inheritdoc />
    public void OnAnimationEvent(string functionName)
    {
        if (functionName == OnAnimationEndedEvent)
            OnAnimationEnded();
    }

    private void Show(string shown)
    {
        m_text.text = shown;
        if (m_shadow is not null)
            m_shadow.text = shown;
    }
}
