using Tolvar.Analytics;

namespace Tolvar.UserConsent;

/// <summary>The base of an application module's user data: nothing to set up for a new user, and always valid, since
/// a module's entries are worked out when an event is sent rather than stored.</summary>
public abstract class AModuleAnalyticsUserData : AUserData
{
}
