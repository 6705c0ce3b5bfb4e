using VaultRun.Platform;

/// <summary>
/// Samples once per frame whether the screen is touched (the primary pointer is held). A press is kept until a fixed
/// step has seen it, so a tap that begins and ends between two steps still counts as one touch; a press that belongs
/// to the UI, or that began while the game was paused, never counts.
/// </summary>
public sealed class InputFullscreenTouch : Behaviour
{
    private readonly Action _stepSeen;
    private bool _isTouching;
    private bool _pressPending;
    private bool _carried;

    public InputFullscreenTouch()
    {
        _stepSeen = () => _pressPending = false;
    }

    /// <summary>The held state, or true while a press has not been seen by a fixed step yet.</summary>
    public bool IsTouching() => _isTouching || _pressPending;

    protected override void OnEnable()
    {
        World.FixedStepDone += _stepSeen;

        // The press that retried the level before this one is this level's first touch, though a button took it.
        _carried = RetryPress.Of(World).Take();
        if (_carried)
        {
            _isTouching = World.Input.IsPointerHeld(0);
            _pressPending = true;
        }
    }

    protected override void OnDisable() => World.FixedStepDone -= _stepSeen;

    protected override void Update(float deltaTime)
    {
        var input = World.Input;
        if (input.PointerWentDown && World.IsGamePaused)
        {
            // A click while the game stands still is for the menu or panel in front of it, never a late touch.
            input.CapturePointer();
        }

        if (input.PointerWentDown || !input.PointerHeld)
        {
            _carried = false;
        }

        if (input.PointerCaptured && !_carried)
        {
            _isTouching = false;
            _pressPending = false;
            return;
        }

        _isTouching = input.IsPointerHeld(0);
        _pressPending |= input.PointerWentDown;
    }
}
