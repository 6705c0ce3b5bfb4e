namespace VaultRun.Platform.Debug;

/// <summary>Where a debug-panel entry stands in its category: lower priorities first, ties in declaration order.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public class SortAttribute : Attribute
{
    public SortAttribute(int priority)
    {
        Priority = priority;
    }

    public int Priority { get; }
}
