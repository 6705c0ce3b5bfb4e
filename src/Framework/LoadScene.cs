using VaultRun.Platform;

namespace Quillmark.Rivi;

/// <summary>Scene loading and unloading by build index, for buttons and other UI events.</summary>
public sealed class LoadScene : Behaviour
{
    public void LoadSceneAdditive(int scene) => World.Scenes.LoadScene(scene, LoadSceneMode.Additive);

    public void LoadSceneNormal(int scene) => World.Scenes.LoadScene(scene, LoadSceneMode.Single);

    public void UnloadScene(int scene) => World.Scenes.UnloadSceneAsync(scene);
}
