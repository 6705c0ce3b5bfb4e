/*
 * Drives a LogView through the game's log and reads back the text of its rows. One test uses the
 * view in the samples scene with more lines than rows, the other a hand-built view with fewer. A
 * frame is run after logging and before the rows are read.
 */
using Quillmark.Rivi.Samples;
using VaultRun.Platform;

namespace VaultRun.Samples.Tests;

public class LogViewTests
{
    [Fact]
    public void ShowsTheLastLinesNewestAtTheBottomAndStopsListeningWhenDestroyed()
    {
        using var samples = new SamplesWorld();
        samples.Load();
        samples.World.Frame(1.0 / 60.0);
        var view = samples.World.FindObjectOfType<LogView>()!;

        for (var i = 0; i < SamplesScene.LogRows + 5; i++)
        {
            samples.Runtime.Log.Info("line " + i);
        }

        var worker = new Thread(() => samples.Runtime.Log.Warning("from a worker"));
        worker.Start();
        worker.Join();
        samples.World.Frame(1.0 / 60.0);

        var rows = view.Rows.Select(r => r.Text).ToArray();
        Assert.Equal("Warning: from a worker", rows[^1]);
        Assert.Equal("line " + (SamplesScene.LogRows + 4), rows[^2]);
        Assert.Equal("line 6", rows[0]);

        // Loading the empty scene destroys the view; the kept reference still lets its Lines be
        // read.
        samples.World.Scenes.LoadImmediately(SamplesWorld.EmptyScene);
        samples.Runtime.Log.Info("after the view is gone");
        Assert.DoesNotContain("after the view is gone", view.Lines);
    }

    [Fact]
    public void FewerLinesThanRowsFillTheBottomRows()
    {
        using var samples = new SamplesWorld();
        samples.Load(SamplesWorld.EmptyScene);
        var obj = samples.World.CreateObject("View");
        var labels = Enumerable.Range(0, 3).Select(_ => obj.AddComponent<VaultRun.Platform.UI.Label>()).ToArray();
        obj.AddComponent<LogView>().Rows = labels;

        samples.Runtime.Log.Info("only line");
        samples.World.Frame(1.0 / 60.0);

        Assert.Equal(new[] { string.Empty, string.Empty, "only line" }, labels.Select(l => l.Text));
    }
}
