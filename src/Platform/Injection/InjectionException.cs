namespace VaultRun.Platform.Injection;

/// <summary>A binding or an injection that cannot be made: a missing or duplicate binding, an unusable constructor.</summary>
public sealed class InjectionException : InvalidOperationException
{
    public InjectionException(string message)
        : base(message)
    {
    }

    public InjectionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
