using System.Globalization;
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
    private float _size;
    private int _total = -1;
    private int _shown = -1;
    private float _age = float.PositiveInfinity;

    public Label Label => _label;

    public void Configure(GameManager manager, Label label)
    {
        _manager = manager;
        _label = label;
        _size = label.FontSize;
        _label.Text = string.Empty;
    }

    protected override void Update(float deltaTime)
    {
        var level = _manager?.CurrentLevelObject;
        if (level is null)
        {
            return;
        }

        if (_total < 0)
        {
            _total = level.SceneObject.GetComponentsInChildren<Collectible>(includeInactive: true).Count;
        }

        var caught = _manager!.Player.PiecesCollected;
        if (_total > 0 && caught != _shown)
        {
            if (_shown >= 0)
            {
                _age = 0f;
            }

            _shown = caught;
            _label.Text = string.Format(CultureInfo.InvariantCulture, "PIECES {0}/{1}", caught, _total);
        }

        if (_age > PopSeconds)
        {
            return;
        }

        _age += World.Time.UnscaledDeltaTime;
        var left = 1f - MathUtil.Clamp01(_age / PopSeconds);
        _label.FontSize = _size * (1f + 0.5f * left);
        _label.Color = Color.Lerp(Color.White, Gold, left);
    }
}
