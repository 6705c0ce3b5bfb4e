/*
 * Keeps a label reading caught pieces over the level's total, and swells and gilds it briefly on a
 * pickup. Configure has to supply the label and its resting size before a pickup arrives. Update
 * counts the pieces once, then runs the animation that the pickup handler restarts through the
 * shared age.
 */
using System.Globalization;
using R3;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Feedback;

/// <summary>A small count of the pole pieces caught, on levels that have any; it pops on every catch.</summary>
internal sealed class PieceCounter : Behaviour
{
    private const float PopSeconds = 0.3f;
    private static readonly Color Gold = Color.FromHex("#ffd23f");

    private GameManager? _manager;
    private Label _label = null!;
    private IDisposable? _pickups;
    private float _size;
    /// <summary>
    /// Negative means not counted yet; a count of 0 is final and leaves the label empty.
    /// </summary>
    private int _total = -1;
    private int _caught;
    private float _age = float.PositiveInfinity;

    public Label Label => _label;

    public void Configure(GameManager manager, Label label)
    {
        _manager = manager;
        _label = label;
        _size = label.FontSize;
        _label.Text = string.Empty;
    }

    protected override void OnEnable() => _pickups = GameMoments.Of(World).Pickup.Subscribe(OnPickup);

    protected override void OnDisable() => _pickups?.Dispose();

    protected override void Update(float deltaTime)
    {
        // The level is placed at the scene's start; its pieces are counted once it is there.
        if (_total < 0 && _manager?.CurrentLevelObject is { } level)
        {
            _total = level.SceneObject.GetComponentsInChildren<Collectible>(includeInactive: true).Count;
            Show();
        }

        if (_age > PopSeconds)
        {
            return;
        }

        _age += World.Time.UnscaledDeltaTime;
        // Halfway, at 0.15 s, this is 0.5: size 1.25 times, colour midway. The frame that passes
        // the end clamps to 0, restoring the resting size and white before updates stop.
        var left = 1f - MathUtil.Clamp01(_age / PopSeconds);
        _label.FontSize = _size * (1f + 0.5f * left);
        _label.Color = Color.Lerp(Color.White, Gold, left);
    }

    private void OnPickup(PickupMoment pickup)
    {
        _caught = pickup.Collected;
        _age = 0f;
        Show();
    }

    private void Show()
    {
        if (_total > 0 && _label is not null)
        {
            _label.Text = string.Format(CultureInfo.InvariantCulture, "PIECES {0}/{1}", _caught, _total);
        }
    }
}
