using VaultRun.Platform;

/// <summary>Holds the three screens and hands the end screen's actions to the game flow controller.</summary>
public sealed class UserInterface : Behaviour
{
    public SceneObject startCanvas = null!;
    public SceneObject inGameCanvas = null!;
    public SceneObject endCanvas = null!;
    private EndCanvas _endCanvas = null!;

    protected override void Awake()
    {
        startCanvas.SetActive(true);
        inGameCanvas.SetActive(false);
        endCanvas.SetActive(false);
        _endCanvas = endCanvas.GetComponent<EndCanvas>()!;
    }

    public void SetOnNextLevel(Action callback) => _endCanvas.nextLevel = callback;

    public void SetOnTryAgain(Action callback) => _endCanvas.tryAgain = callback;
}
