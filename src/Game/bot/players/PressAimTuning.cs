using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>A newcomer's first reading of "plant before it", per kind of thing ahead, in units before its near face.</summary>
public sealed class PressAimTuning
{
    [Tuned("hurdle", Min = 0, Max = 50, Unit = "units before the near face")]
    internal float hurdle;

    [Tuned("wall", Min = 0, Max = 50, Unit = "units before the near face")]
    internal float wall;

    [Tuned("bar", Min = 0, Max = 50, Unit = "units before the near face")]
    internal float bar;

    [Tuned("block", Min = 0, Max = 50, Unit = "units before the near face")]
    internal float block;

    [Tuned("edge", Min = 0, Max = 50, Unit = "units before the edge")]
    internal float edge;

    [Tuned("afterStrip", Min = 0, Max = 50, Unit = "units sooner")]
    internal float afterStrip;

    [Tuned("perPiece", Min = 0, Max = 50, Unit = "units sooner")]
    internal float perPiece;

    /// <summary>How much sooner a player taught the long pole plants at an obstacle, per piece its pole has grown by.</summary>
    public float PerPiece => perPiece;

    /// <summary>How much sooner a player taught the strip plants for what comes straight after one.</summary>
    public float AfterStrip => afterStrip;

    public float Of(TargetKind kind) => kind switch
    {
        TargetKind.Hurdle => hurdle,
        TargetKind.Wall => wall,
        TargetKind.Bar => bar,
        TargetKind.Block => block,
        _ => edge,
    };
}
