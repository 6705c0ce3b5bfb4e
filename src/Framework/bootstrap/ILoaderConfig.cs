namespace Quillmark.Rivi.Bootstrap;

/// <summary>The editor's configuration of how play starts; the running game carries it but does not read it.</summary>
public interface ILoaderConfig
{
    string MainScene { get; }

    EditorSceneLoadMode EditorSceneLoadMode { get; }

    string CurrentScenePath { get; set; }

    bool ShowSplashScreenOnPlay { get; }
}
