using Engine;

namespace Game;

/// <summary>
/// The template of a floating damage or healing number, with the batch interval its copies carry, so the batching
/// can read it without making a copy. Numbers that have ended are kept and shown again, so a long fight makes no
/// new objects once enough numbers exist.
/// </summary>
public sealed class FloatingNumberTemplate
{
    private readonly UiTemplate<HealthDamageText> m_template;
    private readonly Stack<HealthDamageText> m_free = new();

    /// <param name="template">Builds one number.</param>
    /// <param name="batchInterval">Seconds over which amounts are summed into one number.</param>
    public FloatingNumberTemplate(UiTemplate<HealthDamageText> template, float batchInterval = HealthDamageText.DefaultBatchDuration)
    {
        m_template = template;
        this.batchInterval = batchInterval;
    }

    /// <summary>Seconds over which amounts are summed into one number.</summary>
    public float batchInterval { get; }

    /// <summary>Numbers ended and waiting to be shown again.</summary>
    public int freeCount => m_free.Count;

    /// <summary>A number under <paramref name="parent"/>, its animation starting: one that has ended, or a new one.</summary>
    public HealthDamageText Instantiate(Transform parent)
    {
        while (m_free.TryPop(out var number))
        {
            // A number goes with the floating piece it was last shown in.
            if (number.isDestroyed)
                continue;
            number.transform.SetParent(parent, worldPositionStays: false);
            number.sceneObject.SetActive(true);
            return number;
        }
        var built = m_template.Instantiate(parent);
        built.batchInterval = batchInterval;
        built.pool = this;
        return built;
    }

    /// <summary>Hides an ended number until it is needed again.</summary>
    public void Release(HealthDamageText number)
    {
        number.sceneObject.SetActive(false);
        m_free.Push(number);
    }
}
