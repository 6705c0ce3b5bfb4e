/*
 * Checks the table that pairs window key codes with engine keys: once as a whole against the
 * engine's enum, then by named samples, then with codes that have no entry. Lookups go through
 * KeyMap.ToEngine, which takes a plain int and answers Key.None when nothing matches.
 */
using Raylib_cs;
using VaultRun.Platform.Desktop.Input;

namespace VaultRun.Platform.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void EveryEngineKeyIsReadFromExactlyOneWindowKeyAndMapsBack()
    {
        var engineKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        // Sorting both sides leaves table order free, while a key that is missing or listed twice
        // still fails.
        Assert.Equal(engineKeys.OrderBy(k => k), KeyMap.Pairs.Select(p => p.Key).OrderBy(k => k));
        // If two pairs shared a window key, the distinct count would fall below the pair count.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            Assert.Equal(key, KeyMap.ToEngine((int)raylib));
        }
    }

    [Theory]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.R, Key.R)]
    [InlineData(KeyboardKey.Z, Key.Z)]
    [InlineData(KeyboardKey.Zero, Key.Alpha0)]
    [InlineData(KeyboardKey.Nine, Key.Alpha9)]
    [InlineData(KeyboardKey.F11, Key.F11)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    [InlineData(KeyboardKey.Kp5, Key.None)]
    [InlineData(KeyboardKey.Null, Key.None)]
    public void WindowKeysMapToTheEngineKeysOfTheSameName(KeyboardKey raylib, Key expected) =>
        Assert.Equal(expected, KeyMap.ToEngine((int)raylib));

    [Theory]
    [InlineData(-1)]
    [InlineData(100000)]
    public void CodesOutsideTheTableAreNoKey(int code) => Assert.Equal(Key.None, KeyMap.ToEngine(code));
}
