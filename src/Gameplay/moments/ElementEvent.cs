/// <summary>What a level element did.</summary>
public enum ElementEvent
{
    /// <summary>The runner stepped onto a crumbling block: it holds for a moment more.</summary>
    Cracked = 0,

    /// <summary>A crumbling block gave way.</summary>
    Crumbled = 1,

    /// <summary>The runner ran onto a speed strip.</summary>
    Boosted = 2,

    /// <summary>The runner left a speed strip, faster than it came.</summary>
    BoostEnded = 3,
}
