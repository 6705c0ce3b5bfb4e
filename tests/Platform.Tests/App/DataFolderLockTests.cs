using System.Diagnostics;

namespace VaultRun.Platform.Tests.App;

/// <summary>
/// The claim on a data folder. Each claim opens its own file handle, and the operating system keeps them apart
/// within one process as it does between processes, so one test can play both copies.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFolderHeldByAPlayingCopyIsRefusedAtOnceAndFreeAgainWhenItLetsGo()
    {
        using (var first = DataFolderLock.TryAcquire(_folder.Path))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            Assert.Equal(DataFolderLock.State.Playing, DataFolderLock.StateOf(_folder.Path));

            // The wait is for a copy on its way out, not one that is playing.
            var clock = Stopwatch.StartNew();
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path, TimeSpan.FromSeconds(10)));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"refused after {clock.Elapsed}");
            Assert.Equal(DataFolderLock.State.Playing, DataFolderLock.StateOf(_folder.Path));
        }

        Assert.Equal(DataFolderLock.State.Free, DataFolderLock.StateOf(_folder.Path));
        using var again = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(again);
        Assert.True(again.IsHeld);
    }

    [Fact]
    public async Task ACopyStartedWhileTheHolderQuitsWaitsForItButNotForever()
    {
        var first = DataFolderLock.TryAcquire(_folder.Path)!;
        first.Quitting();
        Assert.Equal(DataFolderLock.State.Quitting, DataFolderLock.StateOf(_folder.Path));

        Assert.Null(DataFolderLock.TryAcquire(_folder.Path, TimeSpan.FromMilliseconds(300)));

        var waiting = Task.Run(() => DataFolderLock.TryAcquire(_folder.Path, TimeSpan.FromSeconds(20)));
        await Task.Delay(500);
        Assert.False(waiting.IsCompleted);
        first.Dispose();

        using var second = await waiting;
        Assert.NotNull(second);
        Assert.True(second.IsHeld);
        Assert.Equal(DataFolderLock.State.Playing, DataFolderLock.StateOf(_folder.Path));
    }

    [Fact]
    public async Task AHolderThatHasOnlyJustStartedIsNeverTakenForOneThatIsQuitting()
    {
        using var stop = new CancellationTokenSource();
        var seenQuitting = 0;
        var looking = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (DataFolderLock.StateOf(_folder.Path) == DataFolderLock.State.Quitting)
                {
                    Interlocked.Increment(ref seenQuitting);
                }
            }
        });

        for (var i = 0; i < 500; i++)
        {
            // The look can hold the file for a moment and turn a start away; that is no quit either.
            DataFolderLock.TryAcquire(_folder.Path)?.Dispose();
        }

        await stop.CancelAsync();
        await looking;
        Assert.Equal(0, seenQuitting);
    }

    [Fact]
    public void AFolderThatCannotHoldTheLockFileIsNotRefused()
    {
        // Nothing can be written there, so a second copy has nothing to spoil.
        Directory.CreateDirectory(Path.Combine(_folder.Path, DataFolderLock.FileName));

        using var first = DataFolderLock.TryAcquire(_folder.Path);
        using var second = DataFolderLock.TryAcquire(_folder.Path);

        Assert.False(first!.IsHeld);
        Assert.False(second!.IsHeld);
        Assert.Equal(DataFolderLock.State.Free, DataFolderLock.StateOf(_folder.Path));
    }
}
