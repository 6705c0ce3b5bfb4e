using System.Numerics;
using R3;
using VaultRun.Platform;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Feedback;

/// <summary>
/// Names the boost of a take-off from the pole in a short popup, so the release rule is learnt in play. A big boost
/// is always named; a small one only in a level that needs the big one, since elsewhere letting go late is the
/// lesson (once you are down, at the top of the swing) and calling it a fault would contradict it.
/// </summary>
internal sealed class BoostPopup : Behaviour
{
    public const string BigText = "BIG BOOST!";
    public const string SmallText = "small boost · let go sooner";

    private const float Seconds = 1.1f;
    private const float Rise = 60f;
    private static readonly Color BigColour = Color.FromHex("#ffd23f");
    private static readonly Color SmallColour = Color.FromHex("#bde0fe");

    private IDisposable? _takeOffs;
    private GameManager? _manager;
    private Label _label = null!;
    private UiRenderer _renderer = null!;
    private LayoutRect _rect = null!;
    private Vector2 _min;
    private Vector2 _max;
    private float _age = float.PositiveInfinity;
    private float _size;

    /// <summary>The boost of the last take-off: true for the big one; none before the first take-off.</summary>
    public bool? LastBig { get; private set; }

    /// <summary>Take-offs named so far.</summary>
    public int Shown { get; private set; }

    public Label Label => _label;

    public void Configure(Label label, GameManager manager)
    {
        _label = label;
        _manager = manager;
        _renderer = GetComponent<UiRenderer>()!;
        _rect = GetComponent<LayoutRect>()!;
        _min = _rect.OffsetMin;
        _max = _rect.OffsetMax;
        _renderer.Alpha = 0f;
    }

    // Take-offs happen only in play, while the in-game canvas this lives on is shown.
    protected override void OnEnable() => _takeOffs = GameMoments.Of(World).TakeOff.Subscribe(OnTakeOff);

    protected override void OnDisable() => _takeOffs?.Dispose();

    protected override void Update(float deltaTime)
    {
        if (_age > Seconds)
        {
            return;
        }

        // Real time, so a popup reads the same in slow motion.
        _age += World.Time.UnscaledDeltaTime;
        var t = MathUtil.Clamp01(_age / Seconds);
        var fadeIn = MathUtil.Clamp01(_age / 0.08f);
        var fadeOut = 1f - MathUtil.Clamp01((t - 0.65f) / 0.35f);
        _renderer.Alpha = fadeIn * fadeOut;

        // A quick overshoot in size, then a drift upwards.
        _label.FontSize = _size * (1f + 0.35f * MathF.Max(0f, 1f - _age / 0.18f));
        var lift = new Vector2(0f, Rise * t);
        _rect.OffsetMin = _min + lift;
        _rect.OffsetMax = _max + lift;
    }

    private void OnTakeOff(TakeOffMoment takeOff)
    {
        if (_label is null)
        {
            return;
        }

        var big = takeOff.Boost == BoostKind.Big;
        LastBig = big;
        if (!big && _manager?.CurrentLevelObject is not { NeedsBigBoost: true })
        {
            return;
        }

        Shown++;
        _label.Text = big ? BigText : SmallText;
        _label.Color = big ? BigColour : SmallColour;
        _size = big ? 76f : 46f;
        _label.FontSize = _size;
        _age = 0f;
    }
}
