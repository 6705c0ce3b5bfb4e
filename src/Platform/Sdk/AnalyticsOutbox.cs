using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace VaultRun.Platform.Sdk;

/// <summary>
/// The analytics outbox files in a data folder. Events are appended to the active file. With rolling on (the
/// uploader's mode), a full active file is renamed to a numbered one and an upload offset says how far the files
/// have been sent; a numbered file goes once every line in it is sent. Past the size cap the oldest lines go.
/// The main thread appends; the uploader's thread reads batches and marks them sent.
/// </summary>
public sealed class AnalyticsOutbox
{
    public const string FileName = "analytics-events.jsonl";
    public const string OffsetFileName = "analytics-upload-offset.json";

    /// <summary>Where batches the collector would never take are kept, for a person to look at or send again.</summary>
    public const string DeadLetterFileName = "analytics-dead-letter.jsonl";

    /// <summary>The most the outbox files may hold together.</summary>
    public const long DefaultCapBytes = 5L * 1024 * 1024;

    private const string RolledPrefix = "analytics-events.";
    private const string RolledSuffix = ".jsonl";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private readonly string? _folder;
    private readonly GameRuntime _runtime;

    // The next number a rolled file gets; the active file is, in effect, that file still being written.
    private long _nextSequence;

    // How far the upload has gone: a byte offset in the file of that number.
    private long _sentSequence;
    private long _sentOffset;
    private bool _stateLoaded;

    /// <param name="folder">The data folder; none means the runtime's current one, looked up at each use.</param>
    /// <param name="rollBytes">Roll the active file over past this size (at most half the cap); 0 keeps one file that is trimmed at the cap.</param>
    /// <param name="runtime">The game whose data folder and log it uses.</param>
    public AnalyticsOutbox(GameRuntime runtime, string? folder = null, long rollBytes = 0, long capBytes = DefaultCapBytes)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Room for the active file and at least as much again of rolled ones keeps the cap from eating every rolled file.
        if (capBytes <= 0 || rollBytes < 0 || rollBytes > capBytes / 2)
        {
            throw new ArgumentOutOfRangeException(nameof(rollBytes), "The roll size must be 0 or more and at most half the cap, and the cap above 0.");
        }

        _folder = folder is null ? null : Path.GetFullPath(folder);
        _runtime = runtime;
        RollBytes = rollBytes;
        CapBytes = capBytes;
    }

    public long RollBytes { get; }

    public long CapBytes { get; }

    public string Folder => _folder ?? _runtime.Application.PersistentDataPath;

    public string ActivePath => Path.Combine(Folder, FileName);

    public string OffsetPath => Path.Combine(Folder, OffsetFileName);

    public string DeadLetterPath => Path.Combine(Folder, DeadLetterFileName);

    /// <summary>Lines dropped by the size cap since this outbox was made.</summary>
    public long DroppedLines { get; private set; }

    /// <summary>
    /// Appends complete lines (each ending in a line feed). Input/output errors reach the caller with nothing written,
    /// so it can keep the lines and try again. A read-only game's lines are dropped: its outbox is the player's.
    /// </summary>
    public void Append(string lines)
    {
        if (_runtime.IsReadOnly)
        {
            return;
        }

        lock (_gate)
        {
            Directory.CreateDirectory(Folder);
            var bytes = Utf8NoBom.GetBytes(lines);
            var dropped = 0;
            if (bytes.Length > TrimTarget)
            {
                bytes = OutboxLines.KeepNewestLines(bytes, TrimTarget, ref dropped);
            }

            var path = ActivePath;
            if (RollBytes > 0)
            {
                LoadState();
                var length = LengthOf(path);
                var rolled = length > 0 && length + bytes.Length > RollBytes;
                if (rolled)
                {
                    File.Move(path, RolledPath(_nextSequence));
                    _nextSequence++;
                }

                AppendBytes(path, bytes);

                // The active file stays under the roll size until the next roll, so the cap needs checking only here.
                if (rolled || bytes.Length > RollBytes)
                {
                    dropped += DropOldestRolledFiles(CapBytes - Math.Max(RollBytes, LengthOf(path)));
                }
            }
            else
            {
                var length = LengthOf(path);
                if (length + bytes.Length > CapBytes)
                {
                    var kept = OutboxLines.KeepNewestLines(OutboxLines.Concat(File.ReadAllBytes(path), bytes), TrimTarget, ref dropped);
                    AtomicFile.WriteAllBytes(path, kept);

                    // A stored upload offset no longer points at the same line; an upload later starts over (repeats, no loss).
                    TryDelete(OffsetPath);
                }
                else
                {
                    AppendBytes(path, bytes);
                }
            }

            if (dropped > 0)
            {
                DroppedLines += dropped;
                Report(LogLevel.Warning, $"Analytics outbox in '{Folder}' passed {CapBytes} bytes; the oldest {dropped} events were dropped.");
            }
        }
    }

    /// <summary>
    /// The next complete lines after the upload offset, at most <paramref name="maxEvents"/> lines and
    /// <paramref name="maxBytes"/> bytes (a single longer line goes alone); none when everything is sent.
    /// A numbered file found fully sent is removed on the way.
    /// </summary>
    public OutboxBatch? ReadBatch(int maxEvents, int maxBytes)
    {
        while (true)
        {
            long sequence;
            long offset;
            bool rolled;
            FileStream? stream;
            lock (_gate)
            {
                LoadState();
                SkipMissingRolledFiles();
                sequence = _sentSequence;
                offset = _sentOffset;
                rolled = sequence < _nextSequence;
                stream = OpenForReading(rolled ? RolledPath(sequence) : ActivePath);
                if (stream is not null && offset > stream.Length)
                {
                    // The file was cut behind the offset's back; send it again from its start.
                    _sentOffset = offset = 0;
                }
            }

            if (stream is null)
            {
                return null;
            }

            byte[] body;
            int count;
            using (stream)
            {
                (body, count) = OutboxLines.ReadLines(stream, offset, maxEvents, maxBytes);
            }

            if (count > 0)
            {
                return new OutboxBatch(sequence, offset, offset + body.Length, body, count);
            }

            if (!rolled)
            {
                return null;
            }

            // A numbered file is complete: with no whole line left it is all sent (a torn last line cannot be sent).
            FinishRolledFile(sequence);
        }
    }

    /// <summary>Records a batch as delivered: the offset moves past it and is stored; a numbered file sent to its end is removed.</summary>
    public void MarkSent(OutboxBatch batch)
    {
        bool rolledDone;
        lock (_gate)
        {
            // The cap may have dropped the batch's file meanwhile; the offset has then moved on already.
            if (_sentSequence != batch.Sequence || _sentOffset != batch.StartOffset)
            {
                return;
            }

            _sentOffset = batch.EndOffset;
            rolledDone = batch.Sequence < _nextSequence && batch.EndOffset >= LengthOf(RolledPath(batch.Sequence));
        }

        // Only the uploader's thread stores the offset, and outside the lock, so an append never waits for the disk flush.
        if (rolledDone)
        {
            FinishRolledFile(batch.Sequence);
        }
        else
        {
            UploadOffsetFile.Write(OffsetPath, batch.Sequence, batch.EndOffset);
        }
    }

    /// <summary>
    /// Moves a batch out of the way: its lines are appended to the dead-letter file, flushed to disk, and then the
    /// batch counts as sent. The file keeps to the outbox's cap, its oldest lines going first. Returns the file's path;
    /// an input/output error leaves the batch unsent.
    /// </summary>
    public string DeadLetter(OutboxBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        var path = DeadLetterPath;
        var dropped = 0;
        // Only the uploader's thread writes this file, so appends to the outbox never wait for its flush.
        Directory.CreateDirectory(Folder);
        if (LengthOf(path) + batch.Lines.Length > CapBytes)
        {
            var kept = OutboxLines.KeepNewestLines(OutboxLines.Concat(File.ReadAllBytes(path), batch.Lines), TrimTarget, ref dropped);
            AtomicFile.WriteAllBytes(path, kept);
        }
        else
        {
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            fs.Write(batch.Lines);
            fs.Flush(flushToDisk: true);
        }

        if (dropped > 0)
        {
            Report(LogLevel.Warning, $"Analytics dead-letter file '{path}' passed {CapBytes} bytes; its oldest {dropped} events were dropped.");
        }

        MarkSent(batch);
        return path;
    }

    /// <summary>The numbered files waiting to be sent, oldest first.</summary>
    public IReadOnlyList<string> RolledFiles()
    {
        lock (_gate)
        {
            return RolledSequences().Select(RolledPath).ToArray();
        }
    }

    private long TrimTarget => CapBytes / 4 * 3;

    /// <summary>Logs to the outbox's game: the uploader's thread has no running world to find it through.</summary>
    internal void Report(LogLevel level, string message)
    {
        _runtime.Log.Write(level, message);
    }

    private static long LengthOf(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    private static void AppendBytes(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        fs.Write(bytes);
    }

    private static FileStream? OpenForReading(string path)
    {
        try
        {
            // Appends, a roll's rename and the cap's removal may all happen while the uploader reads.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }

    private string RolledPath(long sequence) =>
        Path.Combine(Folder, RolledPrefix + sequence.ToString("D6", CultureInfo.InvariantCulture) + RolledSuffix);

    private List<long> RolledSequences()
    {
        var list = new List<long>();
        if (!Directory.Exists(Folder))
        {
            return list;
        }

        foreach (var path in Directory.EnumerateFiles(Folder, RolledPrefix + "*" + RolledSuffix))
        {
            var name = Path.GetFileName(path);
            var middle = name[RolledPrefix.Length..^RolledSuffix.Length];
            if (long.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var sequence))
            {
                list.Add(sequence);
            }
        }

        list.Sort();
        return list;
    }

    private void LoadState()
    {
        if (_stateLoaded)
        {
            return;
        }

        _stateLoaded = true;
        (_sentSequence, _sentOffset) = UploadOffsetFile.Read(OffsetPath, this);
        var rolled = RolledSequences();
        _nextSequence = Math.Max(rolled.Count > 0 ? rolled[^1] + 1 : 0, _sentSequence);

        // Files before the stored offset were sent; a stop between storing the offset and removing them leaves them.
        foreach (var sequence in rolled.Where(s => s < _sentSequence))
        {
            TryDelete(RolledPath(sequence));
        }
    }

    // The cap may have removed the file the offset points into; go on with the oldest file still there.
    private void SkipMissingRolledFiles()
    {
        if (_sentSequence >= _nextSequence || File.Exists(RolledPath(_sentSequence)))
        {
            return;
        }

        var later = RolledSequences().Where(s => s > _sentSequence).ToArray();
        _sentSequence = later.Length > 0 ? later[0] : _nextSequence;
        _sentOffset = 0;
    }

    // The offset is stored past the file before the file goes, so a stop in between removes it at the next start.
    private void FinishRolledFile(long sequence)
    {
        lock (_gate)
        {
            if (_sentSequence != sequence)
            {
                return;
            }

            _sentSequence = sequence + 1;
            _sentOffset = 0;
        }

        UploadOffsetFile.Write(OffsetPath, sequence + 1, 0);
        lock (_gate)
        {
            TryDelete(RolledPath(sequence));
        }
    }

    // Keeps the numbered files together within `limit` by removing the oldest; returns the unsent lines lost.
    private int DropOldestRolledFiles(long limit)
    {
        var rolled = RolledSequences();
        var total = rolled.Sum(s => LengthOf(RolledPath(s)));
        var dropped = 0;
        foreach (var sequence in rolled)
        {
            if (total <= limit)
            {
                break;
            }

            // The lines are already written, so a file that cannot go is reported here rather than failing the append.
            var path = RolledPath(sequence);
            try
            {
                var bytes = File.ReadAllBytes(path);
                var from = sequence == _sentSequence ? (int)Math.Min(_sentOffset, bytes.Length) : 0;
                File.Delete(path);
                dropped += sequence < _sentSequence ? 0 : OutboxLines.CountLines(bytes.AsSpan(from));
                total -= bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report(LogLevel.Warning, $"Analytics outbox file '{path}' could not be removed to keep the outbox under {CapBytes} bytes ({e.Message}).");
            }
        }

        return dropped;
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Warning, $"Analytics outbox file '{path}' was sent but could not be removed ({e.Message}).");
        }
    }
}
