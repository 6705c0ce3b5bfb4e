using VaultRun.Platform;
using VaultRun.Platform.Rendering;

/// <summary>
/// Marks a shape that fails the runner (a wall, a bar, a moving obstacle, the water): while the player's hazard
/// patterns are on, its looks are drawn striped, so it reads apart from the goal without its colour.
/// </summary>
public sealed class Hazard : Behaviour
{
    private Action? _onChanged;
    private PlayerSettings? _settings;

    /// <summary>Whether the looks are drawn with the pattern now.</summary>
    public bool Patterned { get; private set; }

    protected override void OnEnable()
    {
        _settings = PlayerSettings.Of(World.Runtime);
        _onChanged ??= Apply;
        _settings.Changed += _onChanged;
        Apply();
    }

    protected override void OnDisable()
    {
        if (_settings is not null && _onChanged is not null)
        {
            _settings.Changed -= _onChanged;
        }
    }

    private void Apply()
    {
        Patterned = _settings?.HazardPatterns ?? false;
        var pattern = Patterned ? SurfacePattern.Stripes : SurfacePattern.None;
        foreach (var look in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            look.Pattern = pattern;
        }
    }
}
