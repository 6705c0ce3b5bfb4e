namespace Quillmark.Rivi.Bootstrap;

/// <summary>How the editor starts play.</summary>
public enum EditorSceneLoadMode
{
    /// <summary>Start as the built game does, from the boot scene.</summary>
    GameBuildLogic = 0,

    /// <summary>The scene open in the editor together with the main scene.</summary>
    CurrentSceneWithMainScene = 1,

    /// <summary>The scene open in the editor alone.</summary>
    CurrentScene = 2,
}
