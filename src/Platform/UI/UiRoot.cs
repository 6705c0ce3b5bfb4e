namespace VaultRun.Platform.UI;

/// <summary>A UI surface covering the screen; its layout rectangles are laid out in its pixel rectangle.</summary>
public sealed class UiRoot : Component
{
    /// <summary>Draw order among UI roots: higher is drawn on top and gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The height the layout's pixel sizes are authored for; sizes scale with the screen's height. 0 turns scaling off.</summary>
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>The root's extent in screen pixels: the whole screen, origin at the bottom left.</summary>
    public PixelRect PixelRect => new(0, 0, World.Screen.Width, World.Screen.Height);

    /// <summary>Factor from authored pixels to screen pixels.</summary>
    public float ScaleFactor => ReferenceHeight > 0 ? World.Screen.Height / ReferenceHeight : 1f;

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
