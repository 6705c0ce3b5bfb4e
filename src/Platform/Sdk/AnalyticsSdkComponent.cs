namespace VaultRun.Platform.Sdk;

/// <summary>
/// The analytics SDK's scene component. Like a real SDK's, it lives on an object of its own that survives scene
/// loads; user id and initialisation go through it to <see cref="AnalyticsSdk.Current"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "A component is used through its instance, like the SDK it stands for.")]
public sealed class AnalyticsSdkComponent : Behaviour
{
    public void SetCustomUserId(string? userId) => World.Runtime.AnalyticsSdk.SetCustomUserId(userId);

    public void Initialize() => World.Runtime.AnalyticsSdk.Initialize();

    protected internal override void Awake()
    {
        if (SceneObject.Placement.Parent is null)
        {
            World.MarkSurvivesSceneLoads(SceneObject);
        }
    }
}
