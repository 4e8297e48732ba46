using Engine;

namespace Game;

/// <summary>The template of a floating damage or healing number, with the batch interval its copies carry, so the
/// batching can read it without making a copy.</summary>
public sealed class FloatingNumberTemplate
{
    private readonly UiTemplate<HealthDamageText> m_template;

    /// <param name="template">Builds one number.</param>
    /// <param name="batchInterval">Seconds over which amounts are summed into one number.</param>
    public FloatingNumberTemplate(UiTemplate<HealthDamageText> template, float batchInterval = HealthDamageText.DefaultBatchDuration)
    {
        m_template = template;
        this.batchInterval = batchInterval;
    }

    /// <summary>Seconds over which amounts are summed into one number.</summary>
    public float batchInterval { get; }

    /// <summary>Builds a number under <paramref name="parent"/>.</summary>
    public HealthDamageText Instantiate(Transform parent)
    {
        var number = m_template.Instantiate(parent);
        number.batchInterval = batchInterval;
        return number;
    }
}
