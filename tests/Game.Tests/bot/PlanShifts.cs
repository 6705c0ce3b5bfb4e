using VaultRun.Game.Headless;

namespace VaultRun.Game.Tests.Bot;

/// <summary>A plan's near misses: one hold at a time, its press and its release each moved by a few frames.</summary>
internal static class PlanShifts
{
    /// <summary>Every plan with one hold (not the start tap) moved by up to <paramref name="frames"/> frames at either end.</summary>
    public static IEnumerable<(string Change, TouchPlan Plan)> EachHoldMoved(TouchPlan plan, int frames)
    {
        for (var i = 1; i < plan.Spans.Count; i++)
        {
            for (var dp = -frames; dp <= frames; dp++)
            {
                for (var dr = -frames; dr <= frames; dr++)
                {
                    var spans = plan.Spans.ToArray();
                    spans[i] = new TouchSpan(spans[i].Press + dp, spans[i].Release + dr);
                    if ((dp != 0 || dr != 0) && spans[i].Release > spans[i].Press)
                    {
                        yield return ($"hold {i} {plan.Spans[i]} pressed {dp:+0;-0;0}, released {dr:+0;-0;0}", new TouchPlan(spans));
                    }
                }
            }
        }
    }
}
