using System.Numerics;

namespace VaultRun.Platform.Effects;

/// <summary>
/// Hands out pooled instances of effect templates, active. Instances live in the scene that survives loads and
/// deactivate themselves when done, so playing the same effects again creates nothing new.
/// </summary>
public sealed class EffectPool
{
    private readonly World _world;
    private readonly Dictionary<Template, List<SceneObject>> _pools = new();
    private SceneObject? _root;
    private uint _seed = 12345;

    internal EffectPool(World world)
    {
        _world = world;
    }

    /// <summary>How many instances the pool has created since the world began.</summary>
    public int InstancesCreated { get; private set; }

    /// <summary>Raised each time an effect is handed out (the desktop plays its sound from here).</summary>
    public event Action<Template, SceneObject>? Played;

    /// <summary>The next instance of the template that is not in use, activated; the caller sets its position.</summary>
    public SceneObject Play(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new List<SceneObject>();
            _pools[template] = pool;
        }

        SceneObject? instance = null;
        foreach (var candidate in pool)
        {
            if (!candidate.IsDestroyed && !candidate.ActiveSelf)
            {
                instance = candidate;
                break;
            }
        }

        if (instance is null)
        {
            instance = Create(template);
            pool.Add(instance);
        }

        foreach (var emitter in instance.GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            emitter.SetSeed(_seed = _seed * 1664525u + 1013904223u);
        }

        instance.SetActive(true);
        Played?.Invoke(template, instance);
        return instance;
    }

    /// <summary>Plays the template and puts the instance at a world position; the emitters start from there.</summary>
    public SceneObject PlayAt(Template template, Vector3 position)
    {
        var instance = Play(template);
        instance.Placement.Position = position;
        return instance;
    }

    private SceneObject Create(Template template)
    {
        if (_root is null || _root.IsDestroyed)
        {
            _root = _world.CreateObject("[EffectPool]");
            _world.MarkSurvivesSceneLoads(_root);
        }

        SceneObject instance;
        using (_world.Lifecycle.BeginCreation())
        {
            instance = template.Build(_world, _root.Placement);
            instance.SetActive(false);
        }

        InstancesCreated++;
        return instance;
    }
}
