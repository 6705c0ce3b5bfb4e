namespace VaultRun.Platform.Debug;

/// <summary>An options object that tells the debug panel when one of its values changed (the object and the member's name).</summary>
public interface INotifyOptionChanged
{
    event Action<object, string>? OptionChanged;
}
