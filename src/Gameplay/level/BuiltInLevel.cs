/// <summary>A plain level kept in code, played when no level file can be read, so the game always starts.</summary>
public static class BuiltInLevel
{
    public static LevelData Data => LevelLoader.Parse(
        """
        {
          "name": "Practice Lane",
          "teaches": "Hold to plant the pole, let go to fly.",
          "start": 0,
          "track": [ { "from": -6, "to": 30 }, { "from": 34, "to": 60 } ],
          "goal": { "platforms": [ { "from": 60, "to": 66 } ] }
        }
        """,
        "(built-in)");
}
