using Newtonsoft.Json.Linq;

namespace VaultRun.Platform.Tests.Sdk;

/// <summary>One request as the collector read it: its headers of interest, the uncompressed size and the events.</summary>
internal sealed record CollectedRequest(string? ContentType, string ContentEncoding, int UncompressedBytes, JObject[] Events)
{
    /// <summary>Every header, by name (any case), and the URL's query as sent.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    public string Query { get; init; } = string.Empty;

    /// <summary>When the request arrived, as a <see cref="System.Diagnostics.Stopwatch"/> timestamp.</summary>
    public long Arrived { get; init; }

    /// <summary>The status it got, set before the reply goes out; none while waiting or when dropped.</summary>
    public int? Status { get; set; }
}
