using Quillmark.Rivi.Utils;
using VaultRun.Platform;

namespace VaultRun.Framework.Tests.Utils;

/// <summary>A process that forces one write after another into a store until it is killed.</summary>
internal static class SaveWriterChild
{
    public const string Mode = "--save-writer";

    /// <summary>The payload that goes with a counter value; lengths vary so that a torn write would show.</summary>
    public static string Payload(int counter) => new((char)('a' + (counter % 26)), 1 + (counter * 7919 % 3000));

    /// <summary>Writes the state of one counter value: the payload first in memory, then both in one forced write.</summary>
    public static void WriteState(SaveSystemJson store, int counter)
    {
        store.SetValue("payload", Payload(counter), SaveMode.Skip);
        store.SetValue("counter", counter, SaveMode.Force);
    }

    public static void Run(string dataFolder)
    {
        var runtime = new GameRuntime();
        runtime.Log.WriteToStandardOutput = false;
        runtime.Application.PersistentDataPath = dataFolder;
        var store = new SaveSystemJson(runtime, "SaveData");
        var counter = store.GetValue("counter", 0);

        // One write before reporting ready, so that the kills land in the steady loop rather than in start-up.
        WriteState(store, ++counter);
        Console.Out.WriteLine("ready " + counter);
        Console.Out.Flush();
        while (true)
        {
            WriteState(store, ++counter);
        }
    }
}
