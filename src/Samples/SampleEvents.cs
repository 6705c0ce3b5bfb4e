namespace Quillmark.Rivi.Samples;

/// <summary>The sample's broker events; <see cref="Test3"/> is never published.</summary>
public enum SampleEvents
{
    Test1 = 0,
    Test2 = 1,
    Test3 = 2,
}
