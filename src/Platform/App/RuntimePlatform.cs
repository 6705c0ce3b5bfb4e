namespace VaultRun.Platform;

/// <summary>The platform the program runs on.</summary>
public enum RuntimePlatform
{
    Editor = 0,
    LinuxPlayer = 1,
    WindowsPlayer = 2,
    OSXPlayer = 3,
    Android = 4,
    IPhonePlayer = 5,
}
