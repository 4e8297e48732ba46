namespace Tolvar.Analytics;

/// <summary>
/// Where the module gets the device's advertising identifier from while it starts: the user-consent module answers
/// with the platform's identifier and whether the user allows tracking.
/// </summary>
public interface IAdvertisingIdentifierSource
{
    /// <summary>The identifier, or <see cref="UnavailableAdvertisingIdentifier.INVALID"/> for none.</summary>
    Task<string> GetAsync();

    /// <summary>Whether the user allows advertising tracking.</summary>
    bool isTrackingAllowed { get; }
}

/// <summary>The answer of a platform without an advertising identifier: none, and no tracking allowed, at once.</summary>
public sealed class UnavailableAdvertisingIdentifier : IAdvertisingIdentifierSource
{
    /// <summary>The identifier that means "none".</summary>
    public const string INVALID = "00000000-0000-0000-0000-000000000000";

    public static readonly UnavailableAdvertisingIdentifier instance = new();

    private UnavailableAdvertisingIdentifier() { }

    public bool isTrackingAllowed => false;

    public Task<string> GetAsync() => Task.FromResult(INVALID);
}
