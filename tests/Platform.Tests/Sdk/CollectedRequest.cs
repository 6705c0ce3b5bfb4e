using Newtonsoft.Json.Linq;

namespace VaultRun.Platform.Tests.Sdk;

/// <summary>One request as the collector read it: its headers of interest, the uncompressed size, the events and the status it got (none: dropped).</summary>
internal sealed record CollectedRequest(string? ContentType, string ContentEncoding, int UncompressedBytes, JObject[] Events, int? Status);
