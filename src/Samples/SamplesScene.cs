using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Injection;
using VaultRun.Platform.Rendering;
using VaultRun.Platform.UI;

namespace Quillmark.Rivi.Samples;

/// <summary>Authors the samples scene: a scene context with the services and the samples' bindings, the four samples, and a log view.</summary>
public static class SamplesScene
{
    public const int BuildIndex = 2;
    public const string Name = "Samples";

    /// <summary>How many log lines the view shows.</summary>
    public const int LogRows = 20;

    /// <summary>Registers the scene with the world under its build index.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(BuildIndex, Name, Build);
    }

    public static void Build(World world, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(world);

        var context = world.CreateObject("SceneContext");
        context.AddComponent<SceneContext>();
        context.AddComponent<SampleSceneInstaller>();
        context.AddComponent<SampleInstaller>();

        // Samples start in this order. The hero's normal write must come before the save sample's forced writes: a
        // normal write inside the store's cooldown changes only memory, while the forced writes carry it to the file.
        world.CreateObject(nameof(SampleFactoriesUser)).AddComponent<SampleFactoriesUser>();
        world.CreateObject(nameof(SampleSaveSystemUser)).AddComponent<SampleSaveSystemUser>();
        world.CreateObject(nameof(SampleTypedSaveUser)).AddComponent<SampleTypedSaveUser>();
        world.CreateObject(nameof(SampleReactiveUser)).AddComponent<SampleReactiveUser>();

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SkyTop = Color.FromHex("#20243a");
        camera.SkyHorizon = Color.FromHex("#3a4160");

        BuildLogView(world);
    }

    private static void BuildLogView(World world)
    {
        var root = world.CreateObject("SamplesUi");
        root.AddComponent<UiRoot>();

        var title = world.CreateObject("Title", root.Placement);
        var titleRect = title.AddComponent<LayoutRect>();
        titleRect.AnchorMin = new Vector2(0, 1);
        titleRect.AnchorMax = Vector2.One;
        titleRect.OffsetMin = new Vector2(24, -64);
        titleRect.OffsetMax = new Vector2(-24, -16);
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Rivi framework samples: log";
        titleLabel.FontSize = 30;
        titleLabel.Align = TextAlign.Left;

        var panel = world.CreateObject("Log", root.Placement);
        var panelRect = panel.AddComponent<LayoutRect>();
        panelRect.AnchorMin = Vector2.Zero;
        panelRect.AnchorMax = Vector2.One;
        panelRect.OffsetMin = new Vector2(16, 16);
        panelRect.OffsetMax = new Vector2(-16, -72);
        panel.AddComponent<Panel>().Color = new Color(0, 0, 0, 0.55f);

        var rows = new Label[LogRows];
        for (var i = 0; i < LogRows; i++)
        {
            var row = world.CreateObject("Line" + i, panel.Placement);
            var rect = row.AddComponent<LayoutRect>();
            rect.AnchorMin = new Vector2(0, 1f - (i + 1f) / LogRows);
            rect.AnchorMax = new Vector2(1, 1f - (float)i / LogRows);
            rect.OffsetMin = new Vector2(12, 0);
            rect.OffsetMax = new Vector2(-12, 0);
            var label = row.AddComponent<Label>();
            label.FontSize = 20;
            label.Align = TextAlign.Left;
            label.Outline = false;
            rows[i] = label;
        }

        panel.AddComponent<LogView>().Rows = rows;
    }
}
