/*
 * Plays a controller's states on a bone hierarchy. Each Tick binds bones if needed, takes at most
 * one transition, advances the clocks, samples the playing clip (and the one being blended out)
 * into pose buffers, then writes the mix onto the bones. Clips number their own bones, so binding
 * gives each distinct bone name one shared index, used alike by the placements, the rest pose and
 * both buffers. Poses are written relative to the rest pose captured at binding, so results never
 * build up from frame to frame.
 */
using System.Numerics;

namespace VaultRun.Platform.Animation;

/// <summary>
/// The animation controller: bool and trigger parameters drive the states of its controller, whose clips pose the
/// bones (descendants found by name). While disabled it leaves the bones alone.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();
    /// <summary>
    /// For each clip, a table from the clip's own bone number to the shared bone index.
    /// </summary>
    private readonly Dictionary<IAnimationClip, int[]> _clipMaps = new();
    private readonly List<string> _boneNames = new();
    private readonly Dictionary<string, int> _boneIndex = new();
    private AnimatorController? _controller;
    /// <summary>
    /// Empty means not bound yet, which is what EnsureBound tests; a null entry is a bone name with
    /// no matching descendant.
    /// </summary>
    private Placement?[] _bones = Array.Empty<Placement?>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private PoseBuffer _current = new(0);
    private PoseBuffer _previous = new(0);
    private AnimatorState? _state;
    private AnimatorState? _fromState;
    private float _stateTime;
    private float _fromTime;
    private float _blendTime;
    private float _blendDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Emptying the bones makes the next Tick bind again for the new clips, and clearing
            // the state makes it enter the new controller's default state.
            _controller = value;
            _bones = Array.Empty<Placement?>();
            _state = null;
            _fromState = null;
        }
    }

    /// <summary>The name of the state being played, or none before the first update.</summary>
    public string? CurrentState => _state?.Name;

    public float StateTime => _stateTime;

    /// <summary>The state being blended out, if a change is under way.</summary>
    public string? BlendingFrom => _fromState?.Name;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>
    /// A trigger stays set until a transition that tests it is taken or ResetTrigger is called;
    /// setting it twice before then counts once.
    /// </summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Advances the states and poses the bones; the frame update calls it, tools may call it by hand.</summary>
    public void Tick(float deltaTime)
    {
        if (_controller is null)
        {
            return;
        }

        EnsureBound();
        _state ??= _controller.States[_controller.DefaultState];

        // Runs before the clocks advance, so a state entered now already plays this frame's
        // deltaTime.
        TakeTransition();
        _stateTime += deltaTime * _state.Speed;
        if (_fromState is not null)
        {
            _fromTime += deltaTime * _fromState.Speed;
            _blendTime += deltaTime;
            if (_blendTime >= _blendDuration)
            {
                _fromState = null;
            }
        }

        _current.Clear();
        Sample(_state, _stateTime, _current);
        if (_fromState is not null)
        {
            _previous.Clear();
            Sample(_fromState, _fromTime, _previous);
        }

        // A running blend has a duration above zero, because TakeTransition keeps no source state
        // otherwise, so the division is sound. With a 0.2 s blend, 0.05 s in gives a weight of
        // 0.25 for the new state.
        var w = _fromState is null ? 1f : MathUtil.Clamp01(_blendTime / _blendDuration);
        for (var i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (bone is null)
            {
                continue;
            }

            // A bone the clip didn't set counts as no rotation and no offset, so it goes back to
            // rest instead of keeping an older pose.
            var rot = _current.Set[i] ? _current.Rotations[i] : Quaternion.Identity;
            var off = _current.Set[i] ? _current.Offsets[i] : Vector3.Zero;
            if (_fromState is not null)
            {
                var prot = _previous.Set[i] ? _previous.Rotations[i] : Quaternion.Identity;
                var poff = _previous.Set[i] ? _previous.Offsets[i] : Vector3.Zero;
                rot = Quaternion.Slerp(prot, rot, w);
                off = Vector3.Lerp(poff, off, w);
            }

            // The clip's rotation applies within the bone's rest orientation, while the offset is
            // added along the parent's axes.
            bone.LocalRotation = _restRotation[i] * rot;
            bone.LocalPosition = _restPosition[i] + off;
        }
    }

    protected internal override void Update(float deltaTime) => Tick(deltaTime);

    /// <summary>
    /// Takes the first transition in list order that passes all tests, so the order of adding them
    /// is their priority.
    /// </summary>
    private void TakeTransition()
    {
        var transitions = _controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != AnimatorController.AnyState && t.From != _state!.Name)
            {
                continue;
            }

            // Without this, an any-state transition whose condition stays true would restart its
            // own target on every Tick.
            if (t.From == AnimatorController.AnyState && t.To == _state!.Name)
            {
                continue;
            }

            // Exit time is a share of the clip's length: at 1 with a 0.8 s clip, the state must
            // have reached 0.8 s by the previous Tick.
            if (t.ExitTime is { } exit && _stateTime < exit * _state!.Clip.Length)
            {
                continue;
            }

            var ok = true;
            foreach (var c in t.Conditions)
            {
                // Triggers and bools are tested under one name space, and a name never set counts
                // as false.
                var holds = _triggers.Contains(c.Parameter) || (_bools.TryGetValue(c.Parameter, out var b) && b);
                if (holds != c.Expected)
                {
                    ok = false;
                    break;
                }
            }

            if (!ok)
            {
                continue;
            }

            // Only the taken transition uses up triggers; one that failed on another condition
            // leaves them pending.
            foreach (var c in t.Conditions)
            {
                _triggers.Remove(c.Parameter);
            }

            _fromState = t.BlendSeconds > 0 ? _state : null;
            _fromTime = _stateTime;
            _blendTime = 0f;
            _blendDuration = t.BlendSeconds;
            _state = _controller.States[t.To];
            _stateTime = 0f;
            return;
        }
    }

    private void Sample(AnimatorState state, float time, PoseBuffer into)
    {
        var clip = state.Clip;
        // A 1.5 s clip at 3.2 s samples 0.2 s when looping and holds 1.5 s otherwise; an empty
        // clip samples 0, avoiding a remainder by zero.
        var t = clip.Length <= 0 ? 0 : state.Loop ? time % clip.Length : Math.Min(time, clip.Length);
        // The buffer is shared between clips, so the map must be in place before the clip writes
        // its first bone.
        into.Map = _clipMaps[clip];
        clip.Sample(t, into);
    }

    /// <summary>
    /// Clips are mapped here once, so states with new clips must be added before the first Tick;
    /// Sample would fail to find their map.
    /// </summary>
    private void EnsureBound()
    {
        if (_bones.Length > 0 || _controller is null)
        {
            return;
        }

        _boneNames.Clear();
        _boneIndex.Clear();
        _clipMaps.Clear();
        foreach (var state in _controller.States.Values)
        {
            if (_clipMaps.ContainsKey(state.Clip))
            {
                continue;
            }

            var map = new int[state.Clip.Bones.Count];
            for (var i = 0; i < map.Length; i++)
            {
                var name = state.Clip.Bones[i];
                if (!_boneIndex.TryGetValue(name, out var idx))
                {
                    idx = _boneNames.Count;
                    _boneNames.Add(name);
                    _boneIndex[name] = idx;
                }

                // If one clip lists hip and arm and the next only arm, their maps are [0, 1] and
                // [1].
                map[i] = idx;
            }

            _clipMaps[state.Clip] = map;
        }

        _bones = new Placement?[_boneNames.Count];
        _restRotation = new Quaternion[_boneNames.Count];
        _restPosition = new Vector3[_boneNames.Count];
        for (var i = 0; i < _boneNames.Count; i++)
        {
            var p = FindBone(Placement, _boneNames[i]);
            _bones[i] = p;
            // The rest pose is whatever the bone holds at this moment.
            _restRotation[i] = p?.LocalRotation ?? Quaternion.Identity;
            _restPosition[i] = p?.LocalPosition ?? Vector3.Zero;
        }

        _current = new PoseBuffer(_boneNames.Count);
        _previous = new PoseBuffer(_boneNames.Count);
    }

    /// <summary>
    /// Depth first, excluding the root itself; with duplicate names the first one met wins.
    /// </summary>
    private static Placement? FindBone(Placement root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.SceneObject.Name == name)
            {
                return c;
            }

            var deeper = FindBone(c, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    private sealed class PoseBuffer : IPoseSink
    {
        public PoseBuffer(int count)
        {
            Rotations = new Quaternion[count];
            Offsets = new Vector3[count];
            Set = new bool[count];
        }

        public Quaternion[] Rotations { get; }

        public Vector3[] Offsets { get; }

        public bool[] Set { get; }

        public int[] Map { get; set; } = Array.Empty<int>();

        /// <summary>
        /// Clears only the flags; rotations and offsets keep old values, so readers must check Set
        /// first.
        /// </summary>
        public void Clear() => Array.Clear(Set);

        void IPoseSink.Set(int bone, Quaternion rotation, Vector3 offset)
        {
            var g = Map[bone];
            Rotations[g] = rotation;
            Offsets[g] = offset;
            Set[g] = true;
        }
    }
}
