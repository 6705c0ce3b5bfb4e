/*
 * Turns the command-line arguments into one record that the rest of the program reads. Parse
 * starts from defaults and lets each option overwrite its own value in turn, so a repeated
 * option's last value wins. File paths are made absolute against the current directory.
 */
using System.Globalization;

namespace VaultRun.ScreenPlayer;

/// <summary>The command line: which game, which levels, the seed and the cap of attempts a level.</summary>
internal sealed record Options(string Game, string Content, int From, int? To, int Seed, int Cap, int Width, int Height, int DisplayNumber, string? Inspect, (int X, int Y)? Feet, string? Trace)
{
    public static Options Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var game = Path.GetFullPath("src/Launcher/bin/Release/net10.0/VaultRun");
        string? content = null, inspect = null, trace = null;
        // The default display number falls between 90 and 189, so runs side by side seldom
        // collide: process 1234 gets 90 + 34 = 124.
        int from = 0, seed = 1, cap = 25, width = 1280, height = 720, display = 90 + (Environment.ProcessId % 100);
        int? to = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so a value is never taken for an option. With nothing
            // left, the index stays put and the error names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Number() => int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--game": game = Path.GetFullPath(Next()); break;
                case "--content": content = Path.GetFullPath(Next()); break;
                // Levels count from 1 on the command line and from 0 inside: 3 sets both ends to
                // 2, which plays just that level.
                case "--level": from = Number() - 1; to = from; break;
                case "--from": from = Number() - 1; break;
                case "--to": to = Number() - 1; break;
                case "--seed": seed = Number(); break;
                case "--cap": cap = Number(); break;
                case "--display": display = Number(); break;
                case "--inspect": inspect = Next(); break;
                case "--trace": trace = Path.GetFullPath(Next()); break;
                default: throw new ArgumentException($"unknown option {args[i]} (see tools/ScreenPlayer/README.md)");
            }
        }

        // The game and the player read the same levels: the checkout's, else those shipped beside the game.
        content ??= Directory.Exists("content/levels") ? Path.GetFullPath("content") : Path.Combine(Path.GetDirectoryName(game) ?? ".", "content");
        return new Options(game, content, from, to, seed, cap, width, height, display, inspect, null, trace);
    }
}
