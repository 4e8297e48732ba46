using Engine;

namespace Tolvar.UserConsent;

/// <summary>
/// The behaviour a popup template carries: its buttons call <see cref="Close"/> with their answer, and whoever shows
/// the popup waits for that.
/// </summary>
public abstract class AUserConsentPopup : Behaviour
{
    // Continuations run where the answer is given or on the frame loop's context of whoever awaits, never on another
    // thread: the answer is stored and the popup destroyed right after.
    private readonly TaskCompletionSource<bool> m_taskCompletion = new();

    /// <summary>The answer; set by the popup when it closes.</summary>
    public EConsent consent { get; private set; } = EConsent.CANCEL;

    /// <summary>Completes once the popup has been answered.</summary>
    public Task WaitUntilClosed() => m_taskCompletion.Task;

    /// <summary>Answers the popup. Only the first answer counts: a second button pressed in the same frame, or a press
    /// after the answer, changes nothing.</summary>
    public void Close(EConsent consent)
    {
        if (m_taskCompletion.Task.IsCompleted)
            return;
        this.consent = consent;
        m_taskCompletion.TrySetResult(true);
    }

    /// <summary>A popup destroyed unanswered (its scene unloaded under it) counts as cancelled, so nobody waits for ever.</summary>
    protected override void OnDestroy() => Close(EConsent.CANCEL);
}
