using Tolvar.Analytics;

namespace Tolvar.UserConsent;

/// <summary>The base of an application module's tracker: its user data is kept under the module's name.</summary>
public abstract class AModuleAnalyticsTracker<T> : AScriptableTracker<T> where T : AModuleAnalyticsUserData, new()
{
    /// <summary>The module's name; by default the name the tracker is registered under.</summary>
    public virtual string moduleName => TrackerRegistry.NameOf(this);

    public override string playerPrefsKey => moduleName;

    public override void Initialize() { }
}
