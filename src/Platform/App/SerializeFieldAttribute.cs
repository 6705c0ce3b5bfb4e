namespace VaultRun.Platform;

/// <summary>Marks a private field as authored data: settings assets and level files set it by its name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
