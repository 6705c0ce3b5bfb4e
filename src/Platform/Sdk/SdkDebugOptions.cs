using System.ComponentModel;
using VaultRun.Platform.Debug;
using DisplayNameAttribute = VaultRun.Platform.Debug.DisplayNameAttribute;

namespace VaultRun.Platform.Sdk;

/// <summary>Debug-panel entries that show what the SDK stand-ins received; register one with <see cref="DebugPanel.AddOptionContainer"/>.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The debug panel lists an option container's instance members.")]
public sealed class SdkDebugOptions
{
    private const string CategoryName = "SDKs";

    [Category(CategoryName)]
    [Sort(0)]
    public bool AnalyticsInitialized => AnalyticsSdk.Current.IsInitialized;

    [Category(CategoryName)]
    [Sort(0)]
    [DisplayName("Analytics User Id")]
    public string? AnalyticsUserId => AnalyticsSdk.Current.CustomUserId;

    /// <summary>
    /// Dropped and still waiting events count here too.
    /// </summary>
    [Category(CategoryName)]
    [Sort(0)]
    public int EventsReceived => (AnalyticsSdk.Current as OutboxAnalyticsSdk)?.ReceivedCount ?? 0;

    /// <summary>
    /// Returns to 0 after a successful flush; grows before initialisation or while the file cannot
    /// be written.
    /// </summary>
    [Category(CategoryName)]
    [Sort(0)]
    [DisplayName("Events Waiting For The Outbox")]
    public int EventsWaiting => (AnalyticsSdk.Current as OutboxAnalyticsSdk)?.PendingCount ?? 0;

    /// <summary>
    /// With 10,003 events before initialisation, 10,000 wait and this shows 3.
    /// </summary>
    [Category(CategoryName)]
    [Sort(0)]
    [DisplayName("Events Dropped (too many waiting)")]
    public int EventsDropped => (AnalyticsSdk.Current as OutboxAnalyticsSdk)?.DroppedCount ?? 0;

    [Category(CategoryName)]
    [Sort(0)]
    [DisplayName("Upload (sent / requests / retries)")]
    public string Upload => (AnalyticsSdk.Current as OutboxAnalyticsSdk)?.Uploader is { } u
        ? FormattableString.Invariant($"{u.EventsSent} / {u.Requests} / {u.Retries} to {u.ShownEndpoint}")
        : "off";

    [Category(CategoryName)]
    [Sort(1)]
    [DisplayName("Recent Events (newest first)")]
    public IReadOnlyList<string> RecentEvents =>
        (AnalyticsSdk.Current as OutboxAnalyticsSdk)?.RecentEvents.Select(e => e.ToString()).ToArray() ?? Array.Empty<string>();

    [Category(CategoryName)]
    [Sort(2)]
    public bool SocialInitialized => SocialSdk.IsInitialized;

    /// <summary>
    /// Activations reported before initialisation completes are ignored, so they are missing here.
    /// </summary>
    [Category(CategoryName)]
    [Sort(2)]
    public int AppActivations => (SocialSdk.Current as LocalSocialSdk)?.ActivationCount ?? 0;
}
