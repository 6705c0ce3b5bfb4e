using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>
/// One-tap retry on an end view. A press on the view's retry button retries at once; on the lose view a fresh press
/// anywhere else (or space) does too, once the view has been up for <see cref="AnywhereAfter"/> of real time. A press
/// that began before the view (a touch held through the crash) never counts. The retrying press goes down here and is
/// handed to the reloaded level, so its release starts the run there.
/// </summary>
public sealed class QuickRetry : Behaviour
{
    /// <summary>Real seconds before a press away from the button retries: a tap meant for the run is not a retry.</summary>
    public const float AnywhereAfter = 0.3f;

    [SerializeField] internal EndCanvas _endCanvas = null!;

    /// <summary>The view's retry button, which answers from the view's first frame.</summary>
    [SerializeField] internal Button? _button;

    /// <summary>Whether a press anywhere on the view retries (the lose view), or only one on the button (the win view).</summary>
    public bool Anywhere { get; set; } = true;

    private float _shown;
    private bool _fresh;
    private bool _retried;

    /// <summary>Real seconds the view has been up.</summary>
    public float Shown => _shown;

    protected override void OnEnable()
    {
        _shown = 0f;
        _retried = false;
        // A press held when the view appears began before it.
        _fresh = !World.Input.PointerHeld;
    }

    protected override void Update(float deltaTime)
    {
        var input = World.Input;
        if (World.IsGamePaused)
        {
            return;
        }

        _shown += World.Time.UnscaledDeltaTime;
        if (!input.PointerHeld && !input.PointerWentDown)
        {
            _fresh = true;
        }

        var down = input.PointerWentDown && _fresh;
        var onButton = down && _button is { IsPressed: true };
        var anywhere = Anywhere && _shown >= AnywhereAfter && ((down && !input.PointerCaptured) || input.GetKeyDown(Key.Space));
        if (onButton)
        {
            // Clicked on the way down rather than up, so the release is left for the next run.
            _button!.Click();
        }
        else if (anywhere)
        {
            Retry(handOver: input.PointerWentDown);
        }
    }

    /// <summary>
    /// The retry button's click: a click shorter than a frame, or a pad's A on the focused button. A press of the
    /// touch in this frame is handed over; Enter is not a touch.
    /// </summary>
    public void OnButton()
    {
        var input = World.Input;
        var focusPress = input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.FaceDown);
        if (!_fresh && !focusPress)
        {
            // Let go of over the button after being held since before the view: not a press on it.
            return;
        }

        Retry(handOver: input.PointerWentDown);
    }

    private void Retry(bool handOver)
    {
        if (_retried || _endCanvas.tryAgain is null)
        {
            return;
        }

        _retried = true;
        if (handOver)
        {
            RetryPress.Of(World).HandOver();
        }

        _endCanvas.OnTryAgain();
    }
}
