using VaultRun.Framework.Tests.Utils;

namespace VaultRun.Framework.Tests;

/// <summary>The test assembly run by itself: the child processes some tests start.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveWriterChild.Mode)
        {
            SaveWriterChild.Run(args[1]);
            return 0;
        }

        Console.Error.WriteLine("This assembly holds tests; run them with dotnet test.");
        return 2;
    }
}
