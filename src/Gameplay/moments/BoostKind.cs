/// <summary>The boost of a take-off from the pole.</summary>
public enum BoostKind
{
    /// <summary>Let go before the hands passed above the pivot.</summary>
    Big = 0,

    /// <summary>Let go after the hands passed above the pivot.</summary>
    Small = 1,
}
