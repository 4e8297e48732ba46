using System.Globalization;
using System.Numerics;
using Engine;

namespace Tolvar.UserConsent;

/// <summary>
/// One thing the player is asked to agree to: its stored answer (one integer preference, 1 for given, read at most once
/// a run), and a popup that asks, stores the answer and reports both the popup and the answer to analytics.
/// </summary>
public abstract class AConsentArea
{
    /// <summary>The name of the object a popup's canvas gets.</summary>
    public const string CANVAS_OBJECT_NAME = "User Consent Canvas";

    protected readonly UserConsentSettings settings;
    private readonly UserConsentTracker? m_tracker;
    private readonly string? m_popup;
    private bool? m_cachedConsent;

    protected AConsentArea(UserConsentSettings settings, string? popup)
    {
        this.settings = settings;
        m_tracker = settings.tracker;
        m_popup = popup;
    }

    /// <summary>Raised when a popup of this area is created.</summary>
    public event Action? onOpen;

    /// <summary>Raised when a popup of this area is gone; it follows every <see cref="onOpen"/>, also after a failure.</summary>
    public event Action? onClose;

    /// <summary>The name analytics knows the area by.</summary>
    public abstract string analyticsName { get; }

    /// <summary>The name the log knows the area by.</summary>
    public abstract string logName { get; }

    public abstract string playerPrefsKey { get; }

    /// <summary>The answer assumed while none is stored.</summary>
    public abstract bool defaultConsent { get; }

    /// <summary>Whether the player agrees. The preference is read once; changes made to it behind the module's back
    /// count from the next run.</summary>
    public bool consent
    {
        get => m_cachedConsent ??= preferences.GetInt(playerPrefsKey, defaultConsent ? 1 : 0) == 1;
        set
        {
            preferences.SetInt(playerPrefsKey, value ? 1 : 0);
            m_cachedConsent = value;
        }
    }

    private static Preferences preferences => UserConsentModule.host.preferences;

    /// <summary>Stores the answer assumed for a new player, as if no popup had been answered.</summary>
    public void ResetConsent() => consent = defaultConsent;

    /// <summary>Shows the popup, waits for its answer, stores it (a cancel stores nothing), reports the button and
    /// removes the popup. Ends with the error when anything fails; nothing is stored then.</summary>
    public virtual Task ShowPopupAsync() => AskAsync();

    /// <summary>Reports the popup, raises <see cref="onOpen"/> and builds the canvas with the popup on it. When the
    /// building fails, what was built is destroyed and <see cref="onClose"/> raised before the error goes on.</summary>
    /// <exception cref="InvalidOperationException">The tracker or a template is missing.</exception>
    public (AUserConsentPopup popup, SceneObject canvas) CreatePopup()
    {
        UserConsentDebug.Log(logName + " shown");
        tracker.OnPopupShown(analyticsName);
        onOpen?.Invoke();
        SceneObject? canvas = null;
        try
        {
            canvas = Instantiate(settings.canvas, "canvas", null);
            canvas.name = CANVAS_OBJECT_NAME;
            var popupObject = Instantiate(m_popup, "popup", canvas.transform);
            var popup = popupObject.GetComponent<AUserConsentPopup>()
                ?? throw new InvalidOperationException($"The {logName} popup template '{m_popup}' has no popup behaviour.");
            return (popup, canvas);
        }
        catch
        {
            canvas?.Destroy();
            onClose?.Invoke();
            throw;
        }
    }

    /// <summary>The routine every area asks with. The answer is handled inside the click that gives it, on the frame
    /// loop's thread, whatever context the caller awaits in: it is stored and the canvas goes in that frame.</summary>
    protected Task AskAsync()
    {
        AUserConsentPopup popup;
        SceneObject canvas;
        try
        {
            (popup, canvas) = CreatePopup();
        }
        catch (Exception exception)
        {
            return Task.FromException(exception);
        }
        var asked = new TaskCompletionSource();
        popup.answered += () => Finish(popup.consent, canvas, asked);
        return asked.Task;
    }

    private void Finish(EConsent answer, SceneObject canvas, TaskCompletionSource asked)
    {
        Exception? failure = null;
        try
        {
            if (answer == EConsent.DENY)
                consent = false;
            else if (answer == EConsent.ACCEPT)
                consent = true;
            UserConsentDebug.Log(string.Format(CultureInfo.InvariantCulture, "{0} button pressed: {1}", logName, answer));
            tracker.OnPopupButtonPressed(analyticsName, answer.ToString().ToLowerInvariant());
        }
        catch (Exception exception)
        {
            failure = exception;
        }
        // Whatever happened above, the popup goes and its close notice follows its open one.
        try
        {
            if (!canvas.isDestroyRequested)
                canvas.Destroy();
            onClose?.Invoke();
        }
        catch (Exception exception)
        {
            failure ??= exception;
        }
        if (failure is null)
            asked.SetResult();
        else
            asked.SetException(failure);
    }

    private UserConsentTracker tracker => m_tracker
        ?? throw new InvalidOperationException($"The settings name no user-consent tracker: the {logName} popup cannot be reported.");

    private static SceneObject Instantiate(string? template, string what, Transform? parent)
    {
        if (string.IsNullOrEmpty(template))
            throw new InvalidOperationException($"The user-consent settings name no {what} template.");
        return UserConsentModule.host.resources.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent)
            ?? throw new InvalidOperationException($"No object template is registered under '{template}'.");
    }
}
