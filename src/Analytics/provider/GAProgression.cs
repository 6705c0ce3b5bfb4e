namespace Quillmark.Analytics;

/// <summary>The status of a progression event, passed from the provider to the service wrapper.</summary>
public enum GAProgression
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
