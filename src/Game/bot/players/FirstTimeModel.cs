using VaultRun.Game.Content;
using VaultRun.Game.Headless;

namespace VaultRun.Game.Bot.Players;

/// <summary>The first-time player of the designer's report, for every level of a list: each meeting is a new newcomer.</summary>
public sealed class FirstTimeModel : IAttemptPlanner
{
    private readonly Course[] _courses;
    private readonly FirstTimeTuning _tuning;

    public FirstTimeModel(IReadOnlyList<Course> courses, FirstTimeTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(courses);
        ArgumentNullException.ThrowIfNull(tuning);
        _courses = courses.ToArray();
        _tuning = tuning;
    }

    /// <summary>The model for the levels' current list, read as the player sees each level, with the players' tuning.</summary>
    public static FirstTimeModel Of(LevelSource levels, PlayerTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(tuning);
        var count = levels.Current.levels.Length;
        return new FirstTimeModel(Enumerable.Range(0, count).Select(i => Course.Of(levels, i, tuning.Moves)).ToArray(), tuning.FirstTime);
    }

    public ILevelAttempts Meet(int levelIndex, Random random) => new FirstTimePlayer(_courses[levelIndex], _tuning, random);
}
