namespace VaultRun.Funnel.Tests;

/// <summary>A test that opens a page in headless Chromium; skipped, saying what to install, where there is none.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (Browser.Path is null)
        {
            Skip = "needs headless Chromium (apt-get install chromium)";
        }
    }
}
