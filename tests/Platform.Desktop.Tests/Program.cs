/*
 * Runs one child program, picked by the first argument, so that a test can open a window in a
 * separate process and read its output. The child's result becomes the exit code.
 */
namespace VaultRun.Platform.Desktop.Tests;

/// <summary>The test assembly run by itself: the child processes some tests start.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == FailingFrameChild.Mode)
        {
            return FailingFrameChild.Run(args[1]);
        }

        if (args.Length == 8 && args[0] == Ui.LabelChild.Mode)
        {
            return Ui.LabelChild.Run(args[1..]);
        }

        // The count includes the mode itself: a screenshot path, a size and an icon list make 4.
        // The slice then drops the mode, so the child finds its own arguments from index 0.
        if (args.Length == 4 && args[0] == DisplayScaleChild.Mode)
        {
            return DisplayScaleChild.Run(args[1..]);
        }

        if (args.Length == 3 && args[0] == Ui.FocusChild.Mode)
        {
            return Ui.FocusChild.Run(args[1..]);
        }

        if (args.Length == 1 && args[0] == Rendering.CountsChild.Mode)
        {
            return Rendering.CountsChild.Run();
        }

        if (args.Length == 3 && args[0] == Rendering.SheetChild.Mode)
        {
            return Rendering.SheetChild.Run(args[1..]);
        }

        if (args.Length == 3 && args[0] == Rendering.StripeChild.Mode)
        {
            return Rendering.StripeChild.Run(args[1..]);
        }

        if (args.Length == 4 && args[0] == WindowPlacementChild.Mode)
        {
            return WindowPlacementChild.Run(args[1..]);
        }

        if (args.Length == 3 && args[0] == Input.CloseRequestChild.Mode)
        {
            return Input.CloseRequestChild.Run(args[1], args[2]);
        }

        // A known mode with the wrong number of arguments ends here too.
        Console.Error.WriteLine("This assembly holds tests; run them with dotnet test.");
        return 64;
    }
}
