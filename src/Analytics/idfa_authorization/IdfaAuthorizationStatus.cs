namespace Quillmark.Analytics.IdfaAuthorization;

/// <summary>The platform's states of the user's answer to the tracking-permission request.</summary>
public enum IdfaAuthorizationStatus
{
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}
