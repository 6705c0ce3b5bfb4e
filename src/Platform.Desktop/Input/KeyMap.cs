using Raylib_cs;

namespace VaultRun.Platform.Desktop.Input;

/// <summary>The engine's keys and the window's key codes they are read from.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key (except <see cref="Key.None"/>) with its window key.</summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    private static readonly Key[] ByRaylibCode = BuildReverse();

    /// <summary>The engine key for a window key code, or <see cref="Key.None"/> for keys the engine does not know.</summary>
    public static Key ToEngine(int raylibKeyCode) =>
        raylibKeyCode >= 0 && raylibKeyCode < ByRaylibCode.Length ? ByRaylibCode[raylibKeyCode] : Key.None;

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        return list.ToArray();
    }

    private static Key[] BuildReverse()
    {
        var max = 0;
        foreach (var (_, rl) in Pairs)
        {
            max = Math.Max(max, (int)rl);
        }

        var table = new Key[max + 1];
        foreach (var (key, rl) in Pairs)
        {
            table[(int)rl] = key;
        }

        return table;
    }
}
