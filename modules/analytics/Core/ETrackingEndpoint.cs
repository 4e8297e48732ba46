namespace Tolvar.Analytics;

/// <summary>The service an event is sent to. Stored by number in the pending queue, so the values never change.</summary>
public enum ETrackingEndpoint
{
    AMPLITUDE = 0,
    APPSFLYER = 1,
    FIREBASE = 2,
}
