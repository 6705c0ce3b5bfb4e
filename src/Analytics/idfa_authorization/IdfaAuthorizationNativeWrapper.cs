namespace Quillmark.Analytics.IdfaAuthorization;

/// <summary>The place of the iOS tracking-permission calls; desktop builds have none.</summary>
public sealed class IdfaAuthorizationNativeWrapper
{
}
