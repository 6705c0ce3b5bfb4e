using VaultRun.Platform;
using VaultRun.Platform.Rendering;

/// <summary>Lights a goal platform up when something touches it, and lets the glow fade.</summary>
public sealed class PlatformGlow : Behaviour
{
    private MeshRenderer? _renderer;
    private float _glow;

    /// <summary>How bright the platform glows right after a touch, 0 to 1.</summary>
    public float Peak { get; set; } = 0.8f;

    /// <summary>Seconds the glow takes to fade to its resting level.</summary>
    public float FadeSeconds { get; set; } = 1.5f;

    /// <summary>Glow kept after the first touch, so the platform reached stays lit.</summary>
    public float Resting { get; set; } = 0.3f;

    public bool Lit { get; private set; }

    /// <summary>How bright the platform glows now.</summary>
    public float Glow => _glow;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        var platform = GetComponent<GoalPlatform>();
        if (platform is not null)
        {
            platform.Touched += _ =>
            {
                Lit = true;

                // Reduced motion lights the platform steadily instead of flashing it.
                _glow = PlayerSettings.Of(World.Runtime).ReducedMotion ? Resting : Peak;
            };
        }
    }

    protected override void Update(float deltaTime)
    {
        if (!Lit || _renderer is null)
        {
            return;
        }

        _glow = Math.Max(Resting, _glow - (Peak - Resting) * deltaTime / FadeSeconds);
        _renderer.Emission = _glow;
    }
}
