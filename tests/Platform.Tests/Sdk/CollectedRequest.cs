using Newtonsoft.Json.Linq;

namespace VaultRun.Platform.Tests.Sdk;

/// <summary>One request as the collector read it: its headers of interest, the uncompressed size and the events.</summary>
internal sealed record CollectedRequest(string? ContentType, string ContentEncoding, int UncompressedBytes, JObject[] Events)
{
    /// <summary>The status it got, set before the reply goes out; none while waiting or when dropped.</summary>
    public int? Status { get; set; }
}
