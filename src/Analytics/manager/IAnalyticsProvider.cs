namespace Quillmark.Analytics;

/// <summary>An analytics provider: listens to the manager's events and forwards them to a service once initialised.</summary>
public interface IAnalyticsProvider
{
    void Initialize(bool consent, string? customUserId);
}
