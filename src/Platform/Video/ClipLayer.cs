using System.Numerics;

namespace VaultRun.Platform.Video;

/// <summary>What a clip layer draws.</summary>
public enum ClipLayerKind
{
    Text,
    Rect,
    Circle,
}

/// <summary>
/// One drawn element of a clip: a text, a rectangle or a circle at a point of the screen (fractions, origin top left),
/// whose alpha, scale and offset follow keyed curves over the clip's time.
/// </summary>
public sealed class ClipLayer
{
    public ClipLayerKind Kind { get; init; }

    public string Text { get; init; } = string.Empty;

    /// <summary>Text height, or rectangle/circle size, as a share of the screen's height.</summary>
    public Vector2 Size { get; init; } = new(0.1f, 0.1f);

    /// <summary>Centre as fractions of the screen, origin top left.</summary>
    public Vector2 Position { get; init; } = new(0.5f, 0.5f);

    public Color Color { get; init; } = Color.White;

    public Animation.AnimationCurve Alpha { get; init; } = new(new Animation.Keyframe(0, 1));

    public Animation.AnimationCurve Scale { get; init; } = new(new Animation.Keyframe(0, 1));

    /// <summary>Offset in screen heights, added to the position.</summary>
    public Animation.AnimationCurve OffsetX { get; init; } = new(new Animation.Keyframe(0, 0));

    public Animation.AnimationCurve OffsetY { get; init; } = new(new Animation.Keyframe(0, 0));

    /// <summary>Turn in degrees.</summary>
    public Animation.AnimationCurve Rotation { get; init; } = new(new Animation.Keyframe(0, 0));
}
