using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot;

/// <summary>Touch plans as the bot's files keep them: a list of [press, release] pairs.</summary>
public static class TouchPlans
{
    /// <summary>The plan, or null when the pairs are not one: each must be two frames, press before release, in order.</summary>
    public static TouchPlan? FromSpans(int[][]? spans)
    {
        if (spans is null || spans.Length == 0)
        {
            return null;
        }

        var list = new TouchSpan[spans.Length];
        for (var i = 0; i < spans.Length; i++)
        {
            if (spans[i] is not { Length: 2 } s || s[0] < 0 || s[1] <= s[0] || (i > 0 && s[0] <= list[i - 1].Release))
            {
                return null;
            }

            list[i] = new TouchSpan(s[0], s[1]);
        }

        return new TouchPlan(list);
    }

    public static int[][] ToSpans(TouchPlan plan) => plan.Spans.Select(s => new[] { s.Press, s.Release }).ToArray();
}
