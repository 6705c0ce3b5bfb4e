namespace VaultRun.Platform.Debug;

/// <summary>
/// The in-game debug panel: the running game's options registry (<see cref="GameRuntime.DebugPanel"/> of the world
/// whose frame runs on this thread) and its entry point, <see cref="Install"/>, which puts the overlay into a world.
/// </summary>
public static class DebugPanel
{
    /// <summary>Grows whenever an options object is added or removed, so an open panel knows to rebuild.</summary>
    public static int Version => Registry.Version;

    /// <summary>The registered options objects, in registration order.</summary>
    public static IReadOnlyList<object> OptionContainers => Registry.OptionContainers;

    /// <inheritdoc cref="DebugOptionsRegistry.AddOptionContainer"/>
    public static void AddOptionContainer(object container) => Registry.AddOptionContainer(container);

    public static void RemoveOptionContainer(object container) => Registry.RemoveOptionContainer(container);

    /// <inheritdoc cref="DebugOptionsRegistry.Categories"/>
    public static IReadOnlyList<OptionCategory> Categories() => Registry.Categories();

    /// <summary>Puts the panel's overlay (F1 or its corner button opens it) into the world, once; it survives scene loads.</summary>
    public static DebugPanelOverlay Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.FindObjectOfType<DebugPanelOverlay>(includeInactive: true);
        if (existing is not null)
        {
            return existing;
        }

        var obj = world.CreateObject("DebugPanel");
        world.MarkSurvivesSceneLoads(obj);
        return obj.AddComponent<DebugPanelOverlay>();
    }

    private static DebugOptionsRegistry Registry => World.RequireCurrent(nameof(DebugPanel)).Runtime.DebugPanel;
}
