using R3;
using VaultRun.Platform;
using VaultRun.Platform.Physics;
using VaultRun.Platform.UI;

namespace VaultRun.Game.Feedback;

/// <summary>
/// The lose view's title and the line under it: what went wrong, in the words the levels use for what the runner met
/// (a hurdle, a wall, a bar, a rock, a moving block, a beam, the water, a block that gave way) and how it met it (short of it in a vault or flight,
/// into it on foot, into it after a knock by the pole's tip, a landing off the track). It lives on an object that is
/// always active, so it hears the loss while the view it writes to is still hidden.
/// </summary>
internal sealed class LoseReasonLabel : Behaviour
{
    public const string CrashText = "OUCH! TRY AGAIN?";
    public const string WaterText = "SPLASH! INTO THE WATER";
    public const string WaterLine = "Plant before the edge and hold on until you are over";

    public const string CrumbledText = "THE GROUND GAVE WAY";
    public const string CrumbledLine = "A cracked block falls a moment after you land: vault on from it at once";
    public const string StripLine = "The strip sped you up: plant sooner after it";

    /// <summary>Game seconds after a block gave way under the runner, or it left a strip, in which a loss is put down to it.</summary>
    private const double ElementBlameSeconds = 1.2;

    /// <summary>Game seconds after a landing in which running into an obstacle counts as having come down short of it.</summary>
    private const double JustLandedSeconds = 0.75;

    private Label? _title;
    private Label? _line;
    private Player? _player;
    private IDisposable? _moments;
    private bool _knocked;
    private double _landedAt = double.NegativeInfinity;
    private (string Title, string Line)? _crash;
    private double _crumbledAt = double.NegativeInfinity;
    private double _stripLeftAt = double.NegativeInfinity;

    public void Configure(Label title, Label? line, Player player)
    {
        _title = title;
        _line = line;
        _player = player;
    }

    /// <summary>
    /// What a crash into <paramref name="contact"/> says, the runner being in <paramref name="state"/>, knocked back
    /// by the tip since it last planted or landed, and with its pole in hand or not; <paramref name="justLanded"/> when
    /// it came down from a vault or flight a moment before.
    /// </summary>
    public static (string Title, string Line) Describe(SceneObject contact, Player.State state, bool knocked, bool poleInHand, bool justLanded)
    {
        ArgumentNullException.ThrowIfNull(contact);
        if (contact.Layer != GameLayers.Obstacle)
        {
            return ("A BAD LANDING", "Come down on the track, not off its edge");
        }

        var noun = NounOf(contact);
        if (contact.GetComponent<Beam>() is not null)
        {
            // Only a vault or a flight reaches a beam: the runner went too high under it.
            return ("INTO THE BEAM", "Too high: under a beam, hold through the swing and do not fly");
        }

        if (state is Player.State.Vaulting or Player.State.Flying or Player.State.VaultingLanded)
        {
            return ($"SHORT OF THE {noun}", "The vault came down before it cleared it");
        }

        if (knocked)
        {
            return ("KNOCKED BY THE TIP", $"Then into the {noun.ToLowerInvariant()}: after a knock, vault at once");
        }

        if (!poleInHand || justLanded)
        {
            // On foot just after coming down, or without the pole: the vault ended before it.
            return ($"SHORT OF THE {noun}", "The vault came down before it: plant closer to it");
        }

        return ($"INTO THE {noun}", "Hold to plant the pole before it");
    }

    /// <summary>The levels' word for an obstacle, from its shape: moving, lifted off the track, sunk into the water, low or tall.</summary>
    public static string NounOf(SceneObject obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        if (obstacle.GetComponent<Beam>() is not null)
        {
            return "BEAM";
        }

        if (obstacle.GetComponent<Bobbing>() is not null)
        {
            return "BLOCK";
        }

        var top = obstacle.Placement.Position.Y;
        var bottom = top - (obstacle.GetComponent<BoxCollider>()?.Size.Y ?? 0f);
        return bottom > 0.05f ? "BAR" : bottom < -0.05f ? "ROCK" : top <= 1f ? "HURDLE" : "WALL";
    }

    protected override void OnEnable()
    {
        var moments = GameMoments.Of(World);
        _knocked = false;
        _landedAt = double.NegativeInfinity;
        _crash = null;
        _crumbledAt = double.NegativeInfinity;
        _stripLeftAt = double.NegativeInfinity;
        _moments = Disposable.Combine(
            moments.Element.Subscribe(OnElement),
            moments.Bump.Subscribe(_ => _knocked = true),
            moments.Plant.Subscribe(_ => _knocked = false),
            moments.Landing.Subscribe(_ =>
            {
                _knocked = false;
                _landedAt = World.Time.FixedTime;
            }),
            moments.Crash.Subscribe(OnCrash),
            moments.Lose.Subscribe(OnLose));
    }

    protected override void OnDisable() => _moments?.Dispose();

    // Heard between steps, before the runner takes on its fail state: its state is still the one it crashed in.
    private void OnCrash(CrashMoment crash) =>
        _crash = _player is null ? null : Describe(crash.Contact, _player.CurrentState, _knocked, _player.PoleInHand, World.Time.FixedTime - _landedAt < JustLandedSeconds);

    private void OnElement(ElementMoment e)
    {
        if (e.Event == ElementEvent.Crumbled && e.RunnerOn)
        {
            _crumbledAt = World.Time.FixedTime;
        }
        else if (e.Event == ElementEvent.BoostEnded)
        {
            _stripLeftAt = World.Time.FixedTime;
        }
    }

    private void OnLose(LoseMoment lose)
    {
        var now = World.Time.FixedTime;
        var (title, line) = lose.Reason == LoseReason.Water ? (WaterText, WaterLine) : _crash ?? (CrashText, string.Empty);

        // What the runner met last (water, a rock) is the consequence: the block that fell under it is the cause.
        if (now - _crumbledAt < ElementBlameSeconds)
        {
            (title, line) = (CrumbledText, CrumbledLine);
        }
        else if (now - _stripLeftAt < ElementBlameSeconds && title != CrashText)
        {
            line = StripLine;
        }

        if (_title is not null)
        {
            _title.Text = title;
        }

        if (_line is not null)
        {
            _line.Text = line;
        }
    }
}
