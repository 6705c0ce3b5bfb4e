using VaultRun.Game.Bot.Players;

namespace VaultRun.Game.Tests.Players;

/// <summary>A level as a first-time player reads it: what it vaults, in order, and how it lets go by what it was taught.</summary>
public sealed class CourseTests : IDisposable
{
    private static readonly string[] Lessons = ["first", "wall", "boost", "knock", "crumble", "strip", "beam"];

    private readonly GameFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    public static TheoryData<string, int, string> Levels => new()
    {
        // Hurdles and walls before the wall's lesson: let go once down; from it on, at the top.
        { """{ "obstacles": [ { "from": 20, "to": 20.4, "top": 0.8 }, { "from": 40, "to": 40.4, "top": 1.6 } ] }""", 0, "Hurdle 20 Landed; Wall 40 Landed" },
        { """{ "obstacles": [ { "from": 20, "to": 20.4, "top": 0.8 }, { "from": 40, "to": 40.4, "top": 1.6 } ] }""", 1, "Hurdle 20 Landed; Wall 40 Top" },

        // A wall too tall for a release at the top needs the big boost, once that is taught.
        { """{ "obstacles": [ { "from": 30, "to": 30.4, "top": 3.0 } ] }""", 1, "Wall 30 Top" },
        { """{ "obstacles": [ { "from": 30, "to": 30.4, "top": 3.0 } ] }""", 2, "Wall 30 Early" },

        // So does a block standing on the track that is as tall at rest; one hanging over it does not.
        { """{ "obstacles": [ { "from": 30, "to": 31, "top": 2.4, "rise": 4, "period": 2 }, { "from": 50, "to": 50.4, "bottom": 0.9, "top": 2.6, "rise": 2 } ] }""", 1, "Block 30 Top; Block 50 Top" },
        { """{ "obstacles": [ { "from": 30, "to": 31, "top": 2.4, "rise": 4, "period": 2 }, { "from": 50, "to": 50.4, "bottom": 0.9, "top": 2.6, "rise": 2 } ] }""", 2, "Block 30 Early; Block 50 Top" },

        // An edge and the rock just past it are one vault; a bar and a moving block are their own kinds; a
        // thing too low to trip on is run over.
        { """{ "track": [ { "from": -6, "to": 26 }, { "from": 29, "to": 90 } ], "obstacles": [ { "from": 26.3, "to": 26.8, "bottom": -1.1, "top": 0.5 } ] }""", 0, "Edge 26-29 Landed" },
        { """{ "obstacles": [ { "from": 20, "to": 20.4, "bottom": 0.9, "top": 1.7 }, { "from": 35, "to": 35.4, "top": 0.1 }, { "from": 44, "to": 44.5, "bottom": -1.9, "top": 0, "rise": 1.9, "period": 1.6 } ] }""", 1, "Bar 20 Top; Block 44 Top" },

        // A cracked block is ground to land on; from its lesson on, the edge at its end is vaulted at once.
        { """{ "track": [ { "from": -6, "to": 30 }, { "from": 42, "to": 90 } ], "crumbling": [ { "from": 32, "to": 40 } ] }""", 3, "Edge 30-32 Landed; Edge 40-42 Landed" },
        { """{ "track": [ { "from": -6, "to": 30 }, { "from": 42, "to": 90 } ], "crumbling": [ { "from": 32, "to": 40 } ] }""", 4, "Edge 30-32 Landed; Edge 40-42 Landed at once" },

        // What comes straight off a strip is planted for sooner, once the strip is taught.
        { """{ "strips": [ { "from": 10, "to": 27 } ], "obstacles": [ { "from": 30, "to": 30.4, "top": 1.6 }, { "from": 50, "to": 50.4, "top": 1.6 } ] }""", 4, "Wall 30 Top; Wall 50 Top" },
        { """{ "strips": [ { "from": 10, "to": 27 } ], "obstacles": [ { "from": 30, "to": 30.4, "top": 1.6 }, { "from": 50, "to": 50.4, "top": 1.6 } ] }""", 5, "Wall 30 Top after a strip; Wall 50 Top" },

        // Under a beam, once taught, a wall is held through the swing.
        { """{ "beams": [ { "from": 28, "to": 33, "height": 3.6 } ], "obstacles": [ { "from": 30, "to": 30.4, "top": 1.6 } ] }""", 5, "Wall 30 Top" },
        { """{ "beams": [ { "from": 28, "to": 33, "height": 3.6 } ], "obstacles": [ { "from": 30, "to": 30.4, "top": 1.6 } ] }""", 6, "Wall 30 Landed" },

        // A level that asks for the big boost asks it at its tallest wall only.
        { """{ "bigBoost": true, "obstacles": [ { "from": 30, "to": 30.4, "top": 1.9 }, { "from": 50, "to": 50.4, "top": 1.6 } ] }""", 2, "Wall 30 Early; Wall 50 Top" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheThingsAheadAreReadInOrderWithTheReleaseTaughtSoFar(string parts, int index, string expected)
    {
        var course = Course.Of(Level(parts), Lessons, index, Moves());

        Assert.Equal(expected, string.Join("; ", course.Targets.Select(Describe)));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(9, true)]
    public void TheKnockIsUsedOnlyFromItsLessonOn(int index, bool taught) =>
        Assert.Equal(taught, Course.Of(Level("{}"), Lessons, index, Moves()).KnockTaught);

    [Fact]
    public void ALessonMissingFromTheListTeachesNothing()
    {
        var course = Course.Of(Level("""{ "obstacles": [ { "from": 30, "to": 30.4, "top": 1.6 } ] }"""), ["first", "other"], 1, Moves());

        Assert.Equal("Wall 30 Landed", string.Join("; ", course.Targets.Select(Describe)));
        Assert.False(course.KnockTaught);
    }

    private static TaughtMovesTuning Moves() => new() { releaseAtTop = "wall", bigBoost = "boost", knock = "knock", crumble = "crumble", strip = "strip", beam = "beam" };

    private static string Describe(Target t) =>
        FormattableString.Invariant($"{t.Kind} {t.Near}{(t.Kind == TargetKind.Edge ? FormattableString.Invariant($"-{t.Far}") : string.Empty)} {t.Release}") +
        (float.IsNaN(t.AtOnceFrom) ? string.Empty : " at once") + (t.AfterStrip ? " after a strip" : string.Empty);

    // A level of the given parts on a long track to a goal.
    private LevelData Level(string parts)
    {
        var json = Newtonsoft.Json.Linq.JObject.Parse("""{ "name": "T", "track": [ { "from": -6, "to": 90 } ], "goal": { "platforms": [ { "from": 90, "to": 98 } ] } }""");
        json.Merge(Newtonsoft.Json.Linq.JObject.Parse(parts), new Newtonsoft.Json.Linq.JsonMergeSettings { MergeArrayHandling = Newtonsoft.Json.Linq.MergeArrayHandling.Replace });
        var levels = _fx.Custom(json.ToString());
        return ((LevelTemplate)levels.Levels.Current.levels[0]).Data;
    }
}
