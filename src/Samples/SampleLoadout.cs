namespace Quillmark.Rivi.Samples;

/// <summary>The typed-save sample's value: members declared as object, so the store keeps their types.</summary>
public class SampleLoadout
{
    public object? Main { get; set; }

    public List<object> Spares { get; set; } = new();
}
