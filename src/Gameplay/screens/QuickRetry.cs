using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>
/// On the lose view: a click anywhere or space tries again, once the view is fully visible. A press that began before
/// (a touch held through the crash) does not count, and the press that retries is used up.
/// </summary>
public sealed class QuickRetry : Behaviour
{
    [SerializeField] internal EndCanvas _endCanvas = null!;
    private bool _armed;

    /// <summary>The view's alpha as drawn: every UI renderer on it and above it.</summary>
    public float Visibility
    {
        get
        {
            var alpha = 1f;
            for (var p = Placement; p is not null; p = p.Parent)
            {
                if (p.SceneObject.GetComponent<UiRenderer>() is { } r)
                {
                    alpha *= r.Alpha;
                }
            }

            return alpha;
        }
    }

    protected override void OnEnable() => _armed = false;

    protected override void Update(float deltaTime)
    {
        if (World.IsGamePaused || Visibility < 0.999f)
        {
            _armed = false;
            return;
        }

        if (!_armed)
        {
            // Presses from the frame the view became visible on may have begun before it.
            _armed = true;
            return;
        }

        var input = World.Input;
        var clicked = input.PointerWentDown && !input.PointerCaptured;
        if (clicked || input.GetKeyDown(Key.Space))
        {
            input.CapturePointer();
            _endCanvas.OnTryAgain();
        }
    }
}
