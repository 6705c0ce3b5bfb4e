namespace VaultRun.Platform;

/// <summary>An error thrown by a component hook, passed on when the world is set to rethrow them (tests and tools).</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(string where, Exception inner)
        : base($"{where}: {inner.Message}", inner)
    {
    }
}
