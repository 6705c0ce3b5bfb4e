using VaultRun.Platform;

/// <summary>Samples once per frame whether the screen is touched (the primary pointer is held).</summary>
public sealed class InputFullscreenTouch : Behaviour
{
    private bool _isTouching;

    public bool IsTouching() => _isTouching;

    protected override void Update(float deltaTime) => _isTouching = World.Input.IsPointerHeld(0);
}
