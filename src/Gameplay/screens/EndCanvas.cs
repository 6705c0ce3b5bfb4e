using VaultRun.Platform;

/// <summary>The end screen: shows the win or the lose view and forwards its two actions.</summary>
public sealed class EndCanvas : Behaviour
{
    [SerializeField] internal SceneObject _winView = null!;
    [SerializeField] internal SceneObject _loseView = null!;

    /// <summary>Run by the next-level control; may be empty.</summary>
    public Action? nextLevel;

    /// <summary>Run by the try-again control; may be empty.</summary>
    public Action? tryAgain;

    protected override void OnEnable()
    {
        var failed = Globals.Of(World)!.LevelWasFailed();
        _loseView.SetActive(failed);
        _winView.SetActive(!failed);
    }

    public void OnNextLevel() => nextLevel?.Invoke();

    public void OnTryAgain() => tryAgain?.Invoke();
}
