namespace VaultRun.Platform.Injection;

/// <summary>How many objects a type binding makes.</summary>
public enum Lifetime
{
    /// <summary>A new object for every request.</summary>
    Transient = 0,

    /// <summary>One object, made on the first request and shared by every later one.</summary>
    Single = 1,
}
