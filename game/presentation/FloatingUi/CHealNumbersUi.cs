using System.Diagnostics.CodeAnalysis;

namespace Game;

/// <summary>The healing a player received since its batch started, shown as one floating number over every player, the local one included, when the batch ends.</summary>
public struct CHealNumbersUi : IFloatingNumbers<OnAfterHealingReceived>
{
    private NumberBatch m_batch;

    /// <inheritdoc />
    public static bool shownOverLocalPlayer => true;

    /// <inheritdoc />
    [UnscopedRef]
    public ref NumberBatch batch => ref m_batch;

    /// <inheritdoc />
    public static FloatingNumberTemplate? TemplateIn(InterfaceLinking linking) => linking.healthHealTextPrefab;

    /// <inheritdoc />
    public static int AmountOf(in OnAfterHealingReceived record) => (int)record.healing;

    /// <inheritdoc />
    public static void Show(HealthDamageText number, int amount) => number.healText = amount;
}
