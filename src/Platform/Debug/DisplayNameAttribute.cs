namespace VaultRun.Platform.Debug;

/// <summary>The label of a debug-panel entry, instead of one made from the member's name.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public class DisplayNameAttribute : Attribute
{
    public DisplayNameAttribute(string displayName)
    {
        DisplayName = displayName;
    }

    public string DisplayName { get; }
}
