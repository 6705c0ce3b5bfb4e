using VaultRun.Platform;

namespace Quillmark.Rivi.AntiPattern;

/// <summary>A component of which only one may exist: the first stays, later ones destroy themselves, and one is made on demand.</summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    private static T? _instance;
    private static bool _applicationQuit;

    protected SingletonComponent()
    {
    }

    /// <summary>What a second instance destroys of itself when it is created.</summary>
    public enum DestroyStrategy
    {
        /// <summary>Only the newcomer component; its scene object stays.</summary>
        Component = 0,

        /// <summary>The newcomer's whole scene object.</summary>
        SceneObject = 1,
    }

    /// <summary>The single instance, made on a new scene object when there is none; while quitting, never made anew.</summary>
    public static T? Instance
    {
        get
        {
            if ((_instance is null || _instance.IsDestroyed) && !_applicationQuit)
            {
                var world = World.Current
                            ?? throw new InvalidOperationException($"SingletonComponent<{typeof(T).Name}>.Instance needs a running world to make its object.");
                var obj = world.CreateObject("<" + typeof(T).FullName + ">");
                var component = (T)obj.AddComponent(typeof(T));
                _instance = component;
                if (component.IsPersistent())
                {
                    world.MarkSurvivesSceneLoads(obj);
                }
            }

            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance is null || _instance.IsDestroyed)
        {
            _instance = (T)this;
            if (IsPersistent())
            {
                World.MarkSurvivesSceneLoads(SceneObject);
            }
        }
        else if (!ReferenceEquals(_instance, this))
        {
            if (MultipleInstanceDestroyStrategy() == DestroyStrategy.SceneObject)
            {
                World.Destroy(SceneObject);
            }
            else
            {
                World.Destroy(this);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Whether the instance survives scene loads (it does unless overridden).</summary>
    protected virtual bool IsPersistent() => true;

    protected virtual DestroyStrategy MultipleInstanceDestroyStrategy() => DestroyStrategy.Component;

    protected sealed override void OnApplicationQuit() => _applicationQuit = true;
}
