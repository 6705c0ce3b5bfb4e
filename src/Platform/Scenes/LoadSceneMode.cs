namespace VaultRun.Platform;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Replace every loaded scene (except the one that survives loads).</summary>
    Single = 0,

    /// <summary>Add the scene beside the loaded ones.</summary>
    Additive = 1,
}
