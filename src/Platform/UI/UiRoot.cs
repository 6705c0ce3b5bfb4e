namespace VaultRun.Platform.UI;

/// <summary>A UI surface covering the screen; its layout rectangles are laid out in its pixel rectangle.</summary>
public sealed class UiRoot : Component
{
    /// <summary>Draw order among UI roots: higher is drawn on top and gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The height the layout's pixel sizes are authored for; sizes scale with the screen's height. 0 turns scaling off.</summary>
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>
    /// The width the layout is authored for: in a window narrower than that shape, sizes scale with the width instead,
    /// so the authored layout always fits. 0 scales by the height alone.
    /// </summary>
    public float ReferenceWidth { get; set; } = 1280f;

    /// <summary>
    /// Whether the keyboard's and a pad's focus shows on this root's buttons as soon as it appears to a player who
    /// plays with keys or a pad (an end screen), rather than only once they move it. Menus that hold the game always do.
    /// </summary>
    public bool FocusOnShow { get; set; }

    /// <summary>The root's extent in screen pixels: the whole screen, origin at the bottom left.</summary>
    public PixelRect PixelRect => new(0, 0, World.Screen.Width, World.Screen.Height);

    /// <summary>Factor from authored pixels to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ReferenceHeight <= 0)
            {
                return 1f;
            }

            var scale = World.Screen.Height / ReferenceHeight;
            return ReferenceWidth > 0 ? Math.Min(scale, World.Screen.Width / ReferenceWidth) : scale;
        }
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}
