namespace VaultRun.Platform.Debug;

/// <summary>How the debug panel shows and works an entry.</summary>
public enum OptionKind
{
    /// <summary>A value shown as text.</summary>
    ReadOnly,

    /// <summary>A settable number with − and + buttons.</summary>
    Number,

    /// <summary>A settable bool, switched by a button.</summary>
    Toggle,

    /// <summary>A settable enumeration, stepped through its values by a button.</summary>
    Choice,

    /// <summary>A list of values shown as lines (the newest few).</summary>
    List,

    /// <summary>A parameterless method run by a button.</summary>
    Action,
}
