/*
 * Runs the report from command line to saved page and returns the process's exit code. Run parses
 * the options, fills an EventSet from either ClickHouse or files, fills a second one for simulated
 * players if asked, then passes them through FunnelReport, FunnelCharts and FunnelPage. The page
 * is written last, so every earlier failure returns before the output file is touched. Messages go
 * to the two writers passed in.
 */
using VaultRun.Platform;

namespace VaultRun.Funnel;

/// <summary>Reads the events, works out the funnel and writes the page.</summary>
public static class FunnelProgram
{
    /// <summary>
    /// Returned for a bad command line, and also for a path that does not exist or a table setting
    /// that ClickHouseEvents refuses.
    /// </summary>
    public const int ExitUsage = 64;

    /// <summary>No events could be read: a page of nothing would read as "nobody played".</summary>
    public const int ExitNoEvents = 65;

    /// <summary>
    /// The page was built, but saving it failed.
    /// </summary>
    public const int ExitCannotWrite = 74;

    /// <summary>
    /// A client passed as http is used for ClickHouse and left open for its owner; with null, one
    /// is made and disposed here when needed.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, HttpClient? http = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (!FunnelOptions.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(error);
            errors.WriteLine("Try --help.");
            return ExitUsage;
        }

        if (options.Help)
        {
            output.WriteLine(FunnelOptions.Usage);
            return 0;
        }

        var events = new EventSet();
        List<string> sources;
        if (options.ClickHouse is { } server)
        {
            sources = [$"ClickHouse table {options.ClickHouseTable} at {ClickHouseEvents.Shown(server)}"];
            // Null means success here; a value is the exit code to stop with.
            if (ReadClickHouse(options, server, events, http, errors) is { } failed)
            {
                return failed;
            }
        }
        else
        {
            sources = [];
            if (!ReadFiles(options.Events.Count > 0 ? options.Events : [ApplicationState.DefaultDataPath()], events, sources, errors))
            {
                return ExitUsage;
            }
        }

        // Printed before the count is checked, so the reasons are seen even when nothing could be
        // read and the run ends below.
        foreach (var p in events.Problems)
        {
            errors.WriteLine(p);
        }

        if (events.Events.Count == 0)
        {
            // The list of sources is empty when the folders named hold no event files, hence the
            // fallback wording.
            errors.WriteLine($"No events were read from {(sources.Count > 0 ? string.Join(", ", sources) : "the files named")}; no page was written.");
            return ExitNoEvents;
        }

        EventSet? simulated = null;
        if (options.Simulated.Count > 0)
        {
            // A set of its own keeps simulated players out of the real counts and stops an event
            // id found in both from being dropped as a repeat. The list of their files is thrown
            // away, so the page's header names only the real sources.
            simulated = new EventSet();
            if (!ReadFiles(options.Simulated, simulated, [], errors))
            {
                return ExitUsage;
            }

            foreach (var p in simulated.Problems)
            {
                errors.WriteLine("Simulated: " + p);
            }

            if (simulated.Events.Count == 0)
            {
                errors.WriteLine($"No simulated events were read from {string.Join(", ", options.Simulated)}; no page was written.");
                return ExitNoEvents;
            }
        }

        var designer = options.NoDesigner ? null : DesignerReport.Load(options.ContentDir);
        var report = FunnelReport.Of(events, sources, designer, simulated);
        var html = FunnelPage.Render(report, FunnelCharts.Draw(report));
        try
        {
            // Out cannot be null here: TryParse succeeds without it only for --help, which has
            // already returned.
            AtomicFile.WriteAllText(options.Out!, html);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The page '{options.Out}' could not be written: {e.Message}");
            return ExitCannotWrite;
        }

        output.WriteLine($"Wrote {options.Out}: {report.Events} events, {report.Players} players, {report.Sessions} sessions, {report.Levels.Count} levels.");
        return 0;
    }

    /// <summary>Reads the table into <paramref name="into"/>; the exit code when it cannot be read, said on <paramref name="errors"/>.</summary>
    private static int? ReadClickHouse(FunnelOptions options, Uri server, EventSet into, HttpClient? http, TextWriter errors)
    {
        ClickHouseEvents reader;
        try
        {
            // The password is null when the variable is not set. Only the constructor is inside
            // this try, so an ArgumentException raised while reading is not blamed on the table
            // name.
            reader = new ClickHouseEvents(server, options.ClickHouseTable, options.ClickHouseUser, Environment.GetEnvironmentVariable(FunnelOptions.PasswordVariable));
        }
        catch (ArgumentException e)
        {
            errors.WriteLine("--clickhouse-table: " + e.Message);
            return ExitUsage;
        }

        // Has to be noted before the next line, after which http is never null and ownership could
        // no longer be told.
        var own = http is null;
        http ??= new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
        try
        {
            // Blocks until the read is done. GetResult throws the original exception, where Wait
            // would wrap it in an AggregateException that the filter below does not match.
            reader.ReadAsync(into, http).GetAwaiter().GetResult();
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // A timeout arrives here too, since HttpClient reports it as a TaskCanceledException.
            errors.WriteLine($"The events could not be read from ClickHouse: {e.Message}");
            return ExitNoEvents;
        }
        finally
        {
            if (own)
            {
                http.Dispose();
            }
        }
    }

    /// <summary>Reads every event file the paths name into <paramref name="into"/>; false, said on <paramref name="errors"/>, when a path names none.</summary>
    private static bool ReadFiles(IEnumerable<string> paths, EventSet into, List<string> sources, TextWriter errors)
    {
        // Stops at the first path that names nothing. Events from earlier paths stay in the set,
        // but both callers then end the run.
        foreach (var path in paths)
        {
            IReadOnlyList<string> files;
            try
            {
                files = EventFiles.Expand(path);
            }
            catch (FileNotFoundException e)
            {
                errors.WriteLine(e.Message);
                return false;
            }

            foreach (var file in files)
            {
                // A file that cannot be read becomes a problem in the set instead of an exception,
                // so the rest are still read, and it is listed as a source all the same.
                EventFiles.Read(file, into);
                sources.Add(file);
            }
        }

        return true;
    }
}
