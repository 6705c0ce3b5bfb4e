using VaultRun.Platform;
using VaultRun.Platform.Animation;

namespace VaultRun.Game.Tuning;

/// <summary>One key of a curve: its time, its value and the slopes on either side.</summary>
public sealed class CurveKeyTuning
{
    [SerializeField] internal float time;
    [SerializeField] internal float value;
    [SerializeField] internal float inTangent;
    [SerializeField] internal float outTangent;

    internal Keyframe ToKey() => new(time, value, inTangent, outTangent);

    internal void Check(TuningCheck c)
    {
        c.Number(nameof(time), time, 0f, 1f);
        c.Number(nameof(value), value, -10f, 10f);
        c.Number(nameof(inTangent), inTangent, -100f, 100f);
        c.Number(nameof(outTangent), outTangent, -100f, 100f);
    }
}
