using System.Numerics;
using VaultRun.Platform;
using VaultRun.Platform.Animation;
using VaultRun.Platform.Physics;

/// <summary>
/// The runner: a state machine of nine states. Everything that wants a change of state only requests it
/// (<c>_nextState</c>); each step takes the request over, runs the entry actions, and processes the current state.
/// </summary>
[TunedIn("runner.json")]
public sealed partial class Player : Behaviour
{
    /// <summary>The runner's states.</summary>
    public enum State
    {
        None = 0,
        Running = 1,
        Bump = 2,
        VaultingLanded = 3,
        Vaulting = 4,
        Flying = 5,
        Win = 6,
        Failed_Crash = 7,
        Failed_Water = 8,
    }

    [SerializeField] internal Pole _pole = null!;
    [SerializeField] internal Animator _animator = null!;
    [SerializeField] internal Ragdoll _ragdoll = null!;
    [SerializeField] internal GroundSensor _groundSensor = null!;
    [SerializeField] internal LayerMask _groundMask;
    [SerializeField] internal LayerMask _collisionKillMask;
    [SerializeField] internal LayerMask _collectibleMask;
    [SerializeField] internal LayerMask _goalMask;
    [SerializeField] internal Collider[] _playerColliders = Array.Empty<Collider>();
    [SerializeField] internal TriggerEnter _poleEnderTrigger = null!;
    [SerializeField] internal Placement _poleHoldPosition = null!;
    [SerializeField] internal Template _splashVfx = null!;
    private Vector3 _flyVelocity;

    [Tuned("gravity", Min = 0, Max = 100, Unit = "units/s²")]
    public float _gravity = 9.81f;

    /// <summary>The take-off's speed is the run's times this for a release before the hands pass above the pivot.</summary>
    [Tuned("flyBoostPrePeak", Min = 0, Max = 20, Unit = "times the run's speed")]
    public float _flyBoostPrePeak = 2.25f;

    [Tuned("flyBoostPostPeak", Min = 0, Max = 20, Unit = "times the run's speed")]
    public float _flyBoostPostPeak = 1.5f;

    [Tuned("jumpAngle", Min = 0, Max = 90, Unit = "degrees")]
    public float _jumpAngle = 20f;

    /// <summary>The share of the forward speed in flight kept each fixed step.</summary>
    [Tuned("flyForwardDrag", Min = 0, Max = 1, Unit = "share per step")]
    public float _flyForwardDrag = 0.9f;

    [Tuned("speed", Min = 0.1, Max = 100, Unit = "units/s")]
    [SerializeField] internal float _speed;

    [Tuned("bumpSpeed", Min = 0, Max = 100, Unit = "units/s")]
    [SerializeField] internal float _bumpSpeed = 5f;

    [Tuned("acceleration", Min = 0, Max = 1000, Unit = "units/s²")]
    [SerializeField] internal float _playerAcc = 10f;
    private Vector3 _runVelocity;

    [Tuned("poleCooldown", Min = 0, Max = 10, Unit = "s")]
    [SerializeField] internal float _poleCooldownAmt = 0.2f;
    private float _poleCooldownTimer = -1f;

    [Tuned("poleCooldownAfterLanding", Min = 0, Max = 10, Unit = "s")]
    [SerializeField] internal float _poleCoolDownAfterLanding = 0.1f;
    private bool _poleInHand = true;
    private int _increaseLength;
    private State _currentState = State.None;
    private State _nextState = State.None;

    /// <summary>The state being processed.</summary>
    public State CurrentState => _currentState;

    /// <summary>The state requested for the next step.</summary>
    public State NextState => _nextState;

    public Vector3 RunVelocity => _runVelocity;

    public Vector3 FlyVelocity => _flyVelocity;

    public bool PoleInHand => _poleInHand;

    public float PoleCooldownTimer => _poleCooldownTimer;

    /// <summary>Pole pieces collected and not yet added to the pole.</summary>
    public int PendingPieces => _increaseLength;

    public Pole Pole => _pole;

    // Looked up, not kept: moments are rare, and the runner's fields are what its tuning digest reads.
    private GameMoments Moments => GameMoments.Of(World);

    /// <summary>Pole pieces collected in this attempt.</summary>
    public int PiecesCollected { get; private set; }

    /// <summary>The layer of the object whose contact ended the run, or −1 while the runner is alive.</summary>
    public int FailContactLayer { get; private set; } = -1;

    public Vector3 Position() => Placement.Position;

    /// <summary>Puts the runner at <paramref name="p"/>, with the pole in its hands when it holds one.</summary>
    public void SetPosition(Vector3 p)
    {
        Placement.Position = p;

        // The start line may lie anywhere: the pole must not wait at the old spot for the first running step.
        if (_poleInHand)
        {
            _pole.Placement.Position = _poleHoldPosition.Position;
        }
    }

    public bool IsAlive() => _currentState is not (State.Failed_Crash or State.Failed_Water);

    public void StartRun()
    {
        _animator.SetTrigger("start");
        Request(State.Running);
    }

    /// <summary>Turns the held touch state into a request, by the current state.</summary>
    public void Input(bool on)
    {
        switch (_currentState)
        {
            case State.None:
            case State.Failed_Crash:
            case State.Failed_Water:
                return;
        }

        if (on)
        {
            if (_currentState == State.Running)
            {
                Request(State.Vaulting);
            }
        }
        else if (_currentState == State.Vaulting)
        {
            Request(State.Flying);
        }
        else if (_currentState == State.VaultingLanded)
        {
            Request(State.Running);
        }
    }

    /// <summary>One step of the state machine.</summary>
    public void ProcessCurrentState()
    {
        var dt = World.Time.FixedDeltaTime;
        if (_nextState != _currentState)
        {
            if (_currentState == State.Flying)
            {
                _animator.SetBool("flying", false);
            }

            if (_currentState == State.Vaulting)
            {
                _animator.SetBool("vaulting", false);
            }

            Enter(_nextState);
        }

        _currentState = _nextState;
        SetCollider(_currentState);

        if (_currentState == State.Running)
        {
            for (var i = 0; i < _increaseLength; i++)
            {
                _pole.IncreaseLength();
            }

            _increaseLength = 0;
        }

        var ready = UpdatePoleTimer(dt);

        switch (_currentState)
        {
            case State.Running:
            case State.VaultingLanded:
                ProcessRunState(dt);
                if (!_poleInHand)
                {
                    if (!ready)
                    {
                        return;
                    }

                    GetPole();
                }

                _pole.Placement.Position = _poleHoldPosition.Position;
                break;
            case State.Bump:
                ProcessRunState(dt);
                if (_runVelocity.Z > 0.5f * _speed)
                {
                    Request(State.Running);
                }

                break;
            case State.Vaulting:
                ProcessVaultingState(dt);
                break;
            case State.Flying:
                ProcessFlyingState(dt);
                _poleCooldownTimer = _poleCoolDownAfterLanding;
                break;
        }
    }

    protected override void Awake()
    {
        _poleEnderTrigger.triggerEnter = OnPoleCollide;
        _playerColliders[0].SceneObject.GetComponent<TriggerEnter>()!.triggerEnter = GroundResponse;
        _playerColliders[1].SceneObject.GetComponent<TriggerEnter>()!.triggerEnter = ObstacleResponse;
        _playerColliders[2].SceneObject.GetComponent<TriggerEnter>()!.triggerEnter = ObstacleResponse;
        _runVelocity = Vector3.UnitZ * _speed;
        _currentState = State.None;
        _nextState = State.None;
    }

    protected override void Start() => _pole.Placement.Position = _poleHoldPosition.Position;

    private void SetState(State nextState) => _nextState = nextState;

    /// <summary>
    /// Writes a request. A pending fail request stands: the contact that made it has already turned the body into
    /// a ragdoll, so only another fail request may replace it before the next step takes it over.
    /// </summary>
    private void Request(State state)
    {
        if (IsFail(_nextState) && !IsFail(state))
        {
            return;
        }

        _nextState = state;
    }

    private static bool IsFail(State s) => s is State.Failed_Crash or State.Failed_Water;

    private void Enter(State requested)
    {
        switch (requested)
        {
            case State.Running:
            case State.VaultingLanded:
                {
                    var p = Placement.Position;
                    Placement.Position = new Vector3(p.X, 0f, p.Z);
                    if (_currentState == State.Vaulting)
                    {
                        _pole.EndVault();
                        DropPole();
                    }

                    if (_currentState is State.Flying or State.Vaulting)
                    {
                        Moments.Publish(new LandingMoment(Placement.Position, _currentState == State.Flying));
                    }

                    break;
                }

            case State.Bump:
                _runVelocity = -Vector3.UnitZ * _bumpSpeed;
                _pole.Drop();
                Moments.Publish(new BumpMoment(_pole.TipMark.Position));
                break;
            case State.Vaulting:
                if (!_poleInHand)
                {
                    _nextState = State.Running;
                    break;
                }

                var pivot = _pole.StartVault();
                if (World.Physics.Raycast(pivot + Vector3.UnitY, -Vector3.UnitY, 3f, _groundMask, out _))
                {
                    _animator.SetBool("vaulting", true);
                    Moments.Publish(new PlantMoment(pivot));
                }
                else
                {
                    _pole.EndVault();
                    DropPole();
                    _nextState = State.Running;
                }

                break;
            case State.Flying:
                EnterFlying();
                break;
            case State.Win:
                _animator.SetTrigger("goal");
                break;
        }
    }

    /// <summary>Takes off with the pole's boost after a vault, or with the run velocity otherwise.</summary>
    private void EnterFlying()
    {
        var fromPole = _currentState == State.Vaulting;

        // One reading of the condition serves the formula and the announcement, so they cannot disagree.
        var strong = fromPole && HandsBeforePivot();
        _flyVelocity = fromPole ? TakeOffVelocity(strong) : _runVelocity;
        DropPole();
        _animator.SetBool("flying", true);
        if (fromPole)
        {
            Moments.Publish(new TakeOffMoment(strong ? BoostKind.Big : BoostKind.Small, _flyVelocity));
        }
    }

    /// <summary>Only the flight body collider is on in flight; the run body collider in every other state.</summary>
    private void SetCollider(State state)
    {
        var flying = state == State.Flying;
        _playerColliders[1].Enabled = !flying;
        _playerColliders[2].Enabled = flying;
    }
}
