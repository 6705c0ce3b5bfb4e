using VaultRun.Platform;

namespace Quillmark.Rivi.AntiPattern;

/// <summary>A component of which only one may exist: the first stays, later ones destroy themselves, and one is made on demand.</summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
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

    /// <summary>
    /// The single instance of the running world, made on a new scene object when there is none; while quitting,
    /// never made anew.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var world = World.Current
                        ?? throw new InvalidOperationException($"SingletonComponent<{typeof(T).Name}>.Instance needs a running world to make its object.");
            return Of(world);
        }
    }

    /// <summary>The world's single instance, made on a new scene object when there is none; while quitting, never made anew.</summary>
    public static T? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var slot = SlotOf(world);
        if ((slot.Instance is null || slot.Instance.IsDestroyed) && !slot.ApplicationQuit)
        {
            var obj = world.CreateObject("<" + typeof(T).FullName + ">");
            var component = (T)obj.AddComponent(typeof(T));
            slot.Instance = component;
            if (component.IsPersistent())
            {
                world.MarkSurvivesSceneLoads(obj);
            }
        }

        return slot.Instance;
    }

    protected override void Awake()
    {
        var slot = SlotOf(World);
        if (slot.Instance is null || slot.Instance.IsDestroyed)
        {
            slot.Instance = (T)this;
            if (IsPersistent())
            {
                World.MarkSurvivesSceneLoads(SceneObject);
            }
        }
        else if (!ReferenceEquals(slot.Instance, this))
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
        var slot = SlotOf(World);
        if (ReferenceEquals(slot.Instance, this))
        {
            slot.Instance = null;
        }
    }

    /// <summary>Whether the instance survives scene loads (it does unless overridden).</summary>
    protected virtual bool IsPersistent() => true;

    protected virtual DestroyStrategy MultipleInstanceDestroyStrategy() => DestroyStrategy.Component;

    protected sealed override void OnApplicationQuit() => SlotOf(World).ApplicationQuit = true;

    private static Slot SlotOf(World world) => world.Features.GetOrAdd(static () => new Slot());

    /// <summary>The world's instance of T, kept by the world so two worlds never share one.</summary>
    private sealed class Slot
    {
        public T? Instance;

        public bool ApplicationQuit;
    }
}
