using VaultRun.Game.Tuning;
using VaultRun.Platform;

namespace VaultRun.Game.Bot.Players;

/// <summary>A newcomer's first reading of "plant before it", per kind of thing ahead, in units before its near face.</summary>
public sealed class PressAimTuning
{
    [SerializeField] internal float hurdle;
    [SerializeField] internal float wall;
    [SerializeField] internal float bar;
    [SerializeField] internal float block;
    [SerializeField] internal float edge;

    public float Of(TargetKind kind) => kind switch
    {
        TargetKind.Hurdle => hurdle,
        TargetKind.Wall => wall,
        TargetKind.Bar => bar,
        TargetKind.Block => block,
        _ => edge,
    };

    internal void Check(TuningCheck c)
    {
        c.Number(nameof(hurdle), hurdle, 0f, 50f);
        c.Number(nameof(wall), wall, 0f, 50f);
        c.Number(nameof(bar), bar, 0f, 50f);
        c.Number(nameof(block), block, 0f, 50f);
        c.Number(nameof(edge), edge, 0f, 50f);
    }
}
