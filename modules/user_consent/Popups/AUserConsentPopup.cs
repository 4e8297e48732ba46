using Engine;

namespace Tolvar.UserConsent;

/// <summary>
/// The behaviour a popup template carries: its buttons call <see cref="Close"/> with their answer, and whoever shows
/// the popup waits for that.
/// </summary>
public abstract class AUserConsentPopup : Behaviour
{
    private readonly TaskCompletionSource<bool> m_taskCompletion = new();

    /// <summary>Raised inside <see cref="Close"/>, so the area that showed the popup handles the answer in the same
    /// call, on the frame loop's thread, rather than wherever an awaiting continuation would be scheduled.</summary>
    internal event Action? answered;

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
        answered?.Invoke();
    }

    /// <summary>A popup destroyed unanswered (its scene unloaded under it) counts as cancelled, so nobody waits for ever.</summary>
    protected override void OnDestroy() => Close(EConsent.CANCEL);
}
