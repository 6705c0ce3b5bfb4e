using Raylib_cs;

namespace VaultRun.Platform.Desktop.Tests;

/// <summary>Screenshots from window children, read back and compared pixel by pixel.</summary>
internal static class ScreenImages
{
    /// <summary>The PNG's pixels, row by row; the image must be <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static Raylib_cs.Color[] Pixels(string path, int width, int height)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width == width && image.Height == height, $"{path}: {image.Width}x{image.Height}");
            var colours = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    colours[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                }
            }

            return colours;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixels whose channels differ by more than <paramref name="tolerance"/>.</summary>
    public static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b, int tolerance)
    {
        var count = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) > tolerance || Math.Abs(a[i].G - b[i].G) > tolerance || Math.Abs(a[i].B - b[i].B) > tolerance)
            {
                count++;
            }
        }

        return count;
    }
}
