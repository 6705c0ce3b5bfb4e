namespace Quillmark.Analytics;

/// <summary>The narrow interface behind which the analytics service SDK sits.</summary>
public interface IGameAnalyticsWrapper
{
    /// <summary>Starts the analytics service for this user id.</summary>
    void Instantiate(string? customUserId);

    void SendProgressEvent(GAProgression status, string? progress, int? score = null);

    void SendDesignEvent(string? eventName, float? eventValue = null);
}
