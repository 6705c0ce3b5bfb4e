namespace VaultRun.Platform.Sdk;

/// <summary>The analytics SDK's status of a progression event.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
