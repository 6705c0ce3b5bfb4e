namespace VaultRun.Platform.Sdk;

/// <summary>Complete outbox lines read for one upload: the file's number, the byte range and the lines themselves.</summary>
public sealed record OutboxBatch(long Sequence, long StartOffset, long EndOffset, byte[] Lines, int EventCount);
