/*
 * Forwards progress and design events to the analytics SDK of a world's game. Instantiate finds or
 * creates the SDK's scene component, then configures and starts it; the send methods go through
 * the runtime's SDK object and do not check that Instantiate ran. The world is looked up on each
 * use, so a running world takes precedence over the constructor's.
 */
using VaultRun.Platform;
using VaultRun.Platform.Sdk;

namespace Quillmark.Analytics;

/// <summary>Implements the wrapper on the analytics service SDK: its scene component, user id, initialisation and events.</summary>
public class GameAnalyticsWrapper : IGameAnalyticsWrapper
{
    private readonly World? _world;

    /// <param name="world">The world whose game's SDK it drives when called outside a frame; none means the running world.</param>
    public GameAnalyticsWrapper(World? world = null) => _world = world;

    private World World => World.Current ?? _world ?? throw new InvalidOperationException("The analytics wrapper was called with no world frame running; give it the world.");

    private IAnalyticsSdk Sdk => World.Runtime.AnalyticsSdk;

    public void Instantiate(string? customUserId)
    {
        var sdk = FindOrCreateSdkComponent(World);

        // Set before Initialize so that the SDK starts with the id already in place.
        sdk.SetCustomUserId(customUserId);
        sdk.Initialize();
    }

    public void SendProgressEvent(GAProgression status, string? progress, int? score = null)
    {
        // Converts by number, so both enums must keep matching values; an unmatched number passes
        // without an exception.
        var sdkStatus = (ProgressionStatus)(int)status;
        // Only null means no score: 0 is still sent as a score.
        if (score is { } whole)
        {
            Sdk.NewProgressionEvent(sdkStatus, progress, whole);
        }
        else
        {
            Sdk.NewProgressionEvent(sdkStatus, progress);
        }
    }

    public void SendDesignEvent(string? eventName, float? eventValue = null)
    {
        if (eventValue is { } value)
        {
            Sdk.NewDesignEvent(eventName, value);
        }
        else
        {
            Sdk.NewDesignEvent(eventName);
        }
    }

    private static AnalyticsSdkComponent FindOrCreateSdkComponent(World world)
    {
        var sdk = world.FindObjectOfType<AnalyticsSdkComponent>();
        if (sdk is null)
        {
            var obj = world.CreateObject(AnalyticsSdk.ProductName);
            sdk = obj.AddComponent<AnalyticsSdkComponent>();
            obj.SetActive(true);
        }
        else
        {
            // Renames a reused component's object so that both branches end with the same object
            // name.
            sdk.SceneObject.Name = AnalyticsSdk.ProductName;
        }

        return sdk;
    }
}
