using System.Diagnostics.CodeAnalysis;

namespace Game;

/// <summary>The damage a player received since its batch started, shown as one floating number over every player but the local one when the batch ends.</summary>
public struct CDamageNumbersUi : IFloatingNumbers<OnAfterDamageReceived>
{
    private NumberBatch m_batch;

    /// <inheritdoc />
    public static bool shownOverLocalPlayer => false;

    /// <inheritdoc />
    [UnscopedRef]
    public ref NumberBatch batch => ref m_batch;

    /// <inheritdoc />
    public static FloatingNumberTemplate? TemplateIn(InterfaceLinking linking) => linking.healthDamageTextPrefab;

    /// <inheritdoc />
    public static int AmountOf(in OnAfterDamageReceived record) => (int)record.damage;

    /// <inheritdoc />
    public static void Show(HealthDamageText number, int amount) => number.damageText = amount;
}
