namespace VaultRun.Platform.Animation;

/// <summary>The states, clips and transitions behind an animator's parameters.</summary>
public sealed class AnimatorController
{
    /// <summary>The name to use as a transition's source for "from any state".</summary>
    public const string AnyState = "*";

    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string defaultState)
    {
        DefaultState = defaultState;
    }

    public string DefaultState { get; }

    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorController AddState(string name, IAnimationClip clip, bool loop = true, float speed = 1f)
    {
        _states[name] = new AnimatorState(name, clip, loop, speed);
        return this;
    }

    public AnimatorController AddTransition(string from, string to, float blendSeconds, params AnimatorCondition[] conditions)
    {
        if (from != AnyState && !_states.ContainsKey(from))
        {
            throw new ArgumentException($"No state named '{from}'.", nameof(from));
        }

        if (!_states.ContainsKey(to))
        {
            throw new ArgumentException($"No state named '{to}'.", nameof(to));
        }

        _transitions.Add(new AnimatorTransition(from, to, blendSeconds, conditions, null));
        return this;
    }

    /// <summary>A transition taken when the source state's clip has played through once (no parameter needed).</summary>
    public AnimatorController AddExitTransition(string from, string to, float blendSeconds)
    {
        _transitions.Add(new AnimatorTransition(from, to, blendSeconds, Array.Empty<AnimatorCondition>(), 1f));
        return this;
    }
}

/// <summary>A state of an animator: a clip played looping or once.</summary>
public sealed record AnimatorState(string Name, IAnimationClip Clip, bool Loop, float Speed);

/// <summary>A change of state when every condition holds (and, with an exit time, once the clip has played that share).</summary>
public sealed record AnimatorTransition(string From, string To, float BlendSeconds, AnimatorCondition[] Conditions, float? ExitTime);

/// <summary>A test of a parameter: a bool is true (or false), or a trigger is set.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Expected = true)
{
    public static AnimatorCondition If(string parameter) => new(parameter, true);

    public static AnimatorCondition IfNot(string parameter) => new(parameter, false);
}
