namespace VaultRun.Platform;

/// <summary>
/// Names the tuning file whose top-level members fill this type's <see cref="TunedAttribute"/> fields. Several types
/// may share a file; each member belongs to one of them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TunedInAttribute : Attribute
{
    public TunedInAttribute(string file)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        File = file;
    }

    public string File { get; }
}
