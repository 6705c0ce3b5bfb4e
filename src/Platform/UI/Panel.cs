namespace VaultRun.Platform.UI;

/// <summary>A filled, optionally rounded rectangle: backgrounds, bars and button faces.</summary>
public sealed class Panel : Component
{
    public Color Color { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Corner roundness from 0 (square) to 1 (fully round ends).</summary>
    public float Roundness { get; set; } = 0.25f;

    /// <summary>An optional outline colour; none draws no outline.</summary>
    public Color? Border { get; set; }

    /// <summary>Whether a press on the panel belongs to the UI (a menu's or a window's backdrop) rather than to the game.</summary>
    public bool BlocksPointer { get; set; }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
