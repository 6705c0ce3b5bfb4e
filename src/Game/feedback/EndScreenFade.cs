using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Feedback;

/// <summary>
/// Fades the end screen in from nothing over a second of real time after a loss, so the fall is seen before the
/// screen dims. The screen itself is shown on the step the game flow says; only its alpha waits.
/// </summary>
internal sealed class EndScreenFade : Behaviour
{
    /// <summary>Seconds of real time the lose view takes to appear.</summary>
    public const float Seconds = 1f;

    private UiRenderer _renderer = null!;
    private float _age;
    private bool _fading;

    /// <summary>Whether the screen is drawn at full strength. Its buttons answer before: a retry need not wait.</summary>
    public bool FullyVisible => !_fading;

    public float Alpha => _renderer.Alpha;

    protected override void Awake() => _renderer = GetComponent<UiRenderer>()!;

    protected override void OnEnable()
    {
        _fading = Globals.Of(World)?.LevelWasFailed() ?? false;
        _age = 0f;
        Apply();
    }

    protected override void Update(float deltaTime)
    {
        if (!_fading)
        {
            return;
        }

        // Real time: the slow motion of the crash must not stretch the wait.
        _age += World.Time.UnscaledDeltaTime;
        _fading = _age < Seconds;
        Apply();
    }

    private void Apply()
    {
        // Ease in, so the first moments stay clear of the ragdoll.
        var t = _fading ? MathUtil.Clamp01(_age / Seconds) : 1f;
        _renderer.Alpha = t * t;
    }
}
