/// <summary>What ended a lost run.</summary>
public enum LoseReason
{
    /// <summary>An obstacle, or ground met the wrong way.</summary>
    Crash = 0,

    /// <summary>The water.</summary>
    Water = 1,
}
