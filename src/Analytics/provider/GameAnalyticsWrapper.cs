using VaultRun.Platform;
using VaultRun.Platform.Sdk;

namespace Quillmark.Analytics;

/// <summary>Implements the wrapper on the analytics service SDK: its scene component, user id, initialisation and events.</summary>
public class GameAnalyticsWrapper : IGameAnalyticsWrapper
{
    public void Instantiate(string? customUserId)
    {
        var sdk = FindOrCreateSdkComponent();
        if (sdk is null)
        {
            // No world runs (a tool or a test without one): the SDK itself still starts.
            AnalyticsSdk.Current.SetCustomUserId(customUserId);
            AnalyticsSdk.Current.Initialize();
            return;
        }

        sdk.SetCustomUserId(customUserId);
        sdk.Initialize();
    }

    public void SendProgressEvent(GAProgression status, string? progress, int? score = null)
    {
        var sdkStatus = (ProgressionStatus)(int)status;
        if (score is { } whole)
        {
            AnalyticsSdk.Current.NewProgressionEvent(sdkStatus, progress, whole);
        }
        else
        {
            AnalyticsSdk.Current.NewProgressionEvent(sdkStatus, progress);
        }
    }

    public void SendDesignEvent(string? eventName, float? eventValue = null)
    {
        if (eventValue is { } value)
        {
            AnalyticsSdk.Current.NewDesignEvent(eventName, value);
        }
        else
        {
            AnalyticsSdk.Current.NewDesignEvent(eventName);
        }
    }

    private static AnalyticsSdkComponent? FindOrCreateSdkComponent()
    {
        var world = World.Current;
        if (world is null)
        {
            return null;
        }

        var sdk = world.FindObjectOfType<AnalyticsSdkComponent>();
        if (sdk is null)
        {
            var obj = world.CreateObject(AnalyticsSdk.ProductName);
            sdk = obj.AddComponent<AnalyticsSdkComponent>();
            obj.SetActive(true);
        }
        else
        {
            sdk.SceneObject.Name = AnalyticsSdk.ProductName;
        }

        return sdk;
    }
}
