using VaultRun.Platform;
using VaultRun.Platform.UI;

/// <summary>Pulses a UI element's alpha so a prompt such as "Tap to start" draws the eye.</summary>
public sealed class PulseAlpha : Behaviour
{
    private UiRenderer? _renderer;
    private float _t;

    public float Period { get; set; } = 1.4f;

    public float Minimum { get; set; } = 0.35f;

    protected override void Awake() => _renderer = GetComponent<UiRenderer>();

    protected override void Update(float deltaTime)
    {
        if (_renderer is null)
        {
            return;
        }

        _t += deltaTime;
        var wave = 0.5f + 0.5f * MathF.Cos(_t * MathF.Tau / Period);
        _renderer.Alpha = Minimum + (1f - Minimum) * wave;
    }
}
