using System.Diagnostics;

namespace VaultRun.Funnel.Tests;

/// <summary>Headless Chromium, as a designer's browser opens the page: a screenshot of it, and the page as it was laid out.</summary>
internal static class Browser
{
    public static string? Path { get; } = new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser", "/usr/bin/google-chrome" }.FirstOrDefault(File.Exists);

    public static void Screenshot(string page, string png, int width, int height) =>
        Run(page, $"--window-size={width},{height}", "--screenshot=" + png);

    public static string Dom(string page) => Run(page, "--dump-dom");

    private static string Run(string page, params string[] args)
    {
        var profile = Directory.CreateTempSubdirectory("vaultrun-chromium-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--hide-scrollbars", "--force-device-scale-factor=1", "--no-first-run", "--user-data-dir=" + profile })
            {
                start.ArgumentList.Add(a);
            }

            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            start.ArgumentList.Add(new Uri(page).AbsoluteUri);
            using var p = Process.Start(start)!;
            var errors = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(120_000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("Chromium did not finish within 120 s.");
            }

            Assert.True(p.ExitCode == 0, $"Chromium exited {p.ExitCode}: {errors.Result}");
            return output;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }
}
