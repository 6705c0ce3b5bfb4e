namespace VaultRun.Platform.Rendering;

/// <summary>What there is to draw in a world: the live shapes, particle emitters, cameras and lights.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<VirtualCamera> _rigs = new();
    private readonly List<Effects.ParticleEmitter> _emitters = new();
    private readonly List<Video.VideoPlayer> _videos = new();
    private bool _isDrawn = true;
    private long _rigActivations;

    internal RenderRegistry()
    {
    }

    /// <summary>The order of a rig's activation among this world's rigs: of two equal priorities the later one wins.</summary>
    internal long NextRigActivation() => ++_rigActivations;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>
    /// Whether something draws this world (on unless turned off). A world nothing draws, such as headless play or a
    /// bot's search, records no shape poses for blending; turned back on, shapes are drawn where they are until two
    /// steps have been recorded again. Camera rigs keep their history either way, so the camera moves the same.
    /// </summary>
    public bool IsDrawn
    {
        get => _isDrawn;
        set
        {
            if (value && !_isDrawn)
            {
                for (var i = 0; i < _renderers.Count; i++)
                {
                    _renderers[i].ForgetPose();
                }
            }

            _isDrawn = value;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<DirectionalLight> Lights => _lights;

    public IReadOnlyList<VirtualCamera> Rigs => _rigs;

    public IReadOnlyList<Effects.ParticleEmitter> Emitters => _emitters;

    /// <summary>The live video players; a window draws their clips over the screen.</summary>
    public IReadOnlyList<Video.VideoPlayer> Videos => _videos;

    /// <summary>The live rig with the highest priority; among equals the one enabled last.</summary>
    public VirtualCamera? BestRig()
    {
        VirtualCamera? best = null;
        foreach (var r in _rigs)
        {
            if (best is null || r.Priority > best.Priority || (r.Priority == best.Priority && r.ActivationOrder > best.ActivationOrder))
            {
                best = r;
            }
        }

        return best;
    }

    /// <summary>The camera that draws the scene: the live camera with the highest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (best is null || c.Depth >= best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    internal void Register(MeshRenderer r) => _renderers.Add(r);

    internal void Unregister(MeshRenderer r) => _renderers.Remove(r);

    internal void Register(Camera c) => _cameras.Add(c);

    internal void Unregister(Camera c) => _cameras.Remove(c);

    internal void Register(DirectionalLight l) => _lights.Add(l);

    internal void Register(VirtualCamera r) => _rigs.Add(r);

    internal void Register(Effects.ParticleEmitter e) => _emitters.Add(e);

    internal void Register(Video.VideoPlayer v) => _videos.Add(v);

    internal void Unregister(Video.VideoPlayer v) => _videos.Remove(v);

    internal void Unregister(Effects.ParticleEmitter e) => _emitters.Remove(e);

    internal void Unregister(VirtualCamera r) => _rigs.Remove(r);

    internal void Unregister(DirectionalLight l) => _lights.Remove(l);

    /// <summary>Records every shape's pose and every rig's targets at the end of a fixed step, so frames can blend between the last two.</summary>
    internal void CapturePoses()
    {
        for (var i = 0; _isDrawn && i < _renderers.Count; i++)
        {
            _renderers[i].CapturePose();
        }

        for (var i = 0; i < _rigs.Count; i++)
        {
            _rigs[i].CaptureTargets();
        }
    }
}
