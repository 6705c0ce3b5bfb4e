namespace VaultRun.Gameplay.Tuning;

/// <summary>The shapes a tuning number is written in, told apart by the field's type.</summary>
internal enum TunedKind
{
    /// <summary>A float.</summary>
    Number,

    /// <summary>An int, written without a fraction (12 or 12.0).</summary>
    Whole,

    /// <summary>A Vector3, written [x, y, z].</summary>
    Point,

    /// <summary>A joint drive, written { "spring", "damper", "maxForce" }.</summary>
    Drive,

    /// <summary>An animation curve, written as keys { "time", "value", "inTangent", "outTangent" } in time order.</summary>
    Curve,

    /// <summary>An object whose own fields are tuned: a limb, a view.</summary>
    Group,

    /// <summary>A name, such as a level file's: a string that must not be blank.</summary>
    Text,
}
