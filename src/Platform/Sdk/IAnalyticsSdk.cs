namespace VaultRun.Platform.Sdk;

/// <summary>What the game needs of an analytics service SDK; a real SDK's adapter implements it and replaces <see cref="AnalyticsSdk.Current"/>.</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    string? CustomUserId { get; }

    /// <summary>Sets the user id that every event is sent under.</summary>
    void SetCustomUserId(string? userId);

    /// <summary>Starts the service; events sent before it are kept and go out now.</summary>
    void Initialize();

    /// <summary>A progression event with one progression string and no score.</summary>
    void NewProgressionEvent(ProgressionStatus status, string? progression);

    /// <summary>A progression event with one progression string and a whole-number score.</summary>
    void NewProgressionEvent(ProgressionStatus status, string? progression, int score);

    /// <summary>A design event with a name and no value.</summary>
    void NewDesignEvent(string? eventName);

    /// <summary>A design event with a name and a value.</summary>
    void NewDesignEvent(string? eventName, float eventValue);
}
