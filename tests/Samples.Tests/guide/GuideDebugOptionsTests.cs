/*
 * Checks that options built over a JSON store are listed under their category with the right kinds
 * and text, and that invoking the action entry changes what the read-only entry shows.
 */
using Quillmark.Rivi.Samples.Guide;
using Quillmark.Rivi.Utils;
using VaultRun.Platform.Debug;

namespace VaultRun.Samples.Tests.Guide;

public class GuideDebugOptionsTests
{
    [Fact]
    public void TheGuidesEntriesShowInTheirCategoryAndTheActionResetsTheStoredHealth()
    {
        using var samples = new SamplesWorld();
        var store = new SaveSystemJson(samples.Runtime, "GuideStore", useHash: false, saveDataValid: null);
        // 140 differs from the 100 expected after the reset, so the last assertion cannot pass on
        // an untouched value.
        store.SetValue("RiviSamples_HeroHealth", 140, SaveMode.Force);
        var options = new GuideDebugOptions(store);
        var panel = samples.Runtime.DebugPanel;
        panel.AddOptionContainer(options);

        var category = Assert.Single(panel.Categories(), c => c.Name == "Rivi Samples");
        Assert.Equal(
            new[] { ("Hero Health", OptionKind.ReadOnly, "140"), ("Reset Hero Health", OptionKind.Action, (string?)null) },
            category.Entries.Select(e => (e.Label, e.Kind, e.ValueText())));

        // The indexes rely on the entry order asserted above.
        category.Entries[1].Invoke();
        Assert.Equal("100", category.Entries[0].ValueText());
    }
}
