/*
 * Writes numbered pictures and a text log into one folder, or does nothing when the folder is
 * null.
 */
using System.Globalization;
using System.Text;

namespace VaultRun.ScreenPlayer;

/// <summary>Keeps frames the player acted on as binary PPM files, to look at afterwards (ImageMagick converts them).</summary>
internal sealed class FrameDump(string? folder)
{
    private int _count;

    public void Note(string line)
    {
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, "frames.txt"), line + "\n");
        }
    }

    public void Save(Frame frame, string what)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (folder is null)
        {
            return;
        }

        Directory.CreateDirectory(folder);
        // The count rises before it is used, so the first picture is 0001 and names sort in saving
        // order up to 9999.
        var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{++_count:D4}-{what}.ppm"));
        using var file = File.Create(path);
        file.Write(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"P6\n{frame.Width} {frame.Height}\n255\n")));
        // Rgb may be longer than the picture needs, so only width * height * 3 bytes follow the
        // header.
        file.Write(frame.Rgb, 0, frame.Width * frame.Height * 3);
    }
}
