namespace Quillmark.Rivi.Samples;

/// <summary>A plain type of the samples' own, stored inside <see cref="SampleLoadout"/>.</summary>
public class SamplePole
{
    public int Segments { get; set; }
}
