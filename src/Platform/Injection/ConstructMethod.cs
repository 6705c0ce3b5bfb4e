using System.Reflection;

namespace VaultRun.Platform.Injection;

/// <summary>One Construct method and its parameter types.</summary>
internal sealed record ConstructMethod(MethodInfo Method, Type[] Parameters);
