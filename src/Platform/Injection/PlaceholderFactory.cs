namespace VaultRun.Platform.Injection;

/// <summary>A factory of <typeparamref name="T"/> taking no argument, whose making is given by the container binding it.</summary>
public class PlaceholderFactory<T>
{
    private Func<T>? _create;

    /// <summary>Makes a new object as the binding says.</summary>
    public virtual T Create()
    {
        var create = _create ?? throw new InjectionException(
            $"{GetType().Name} was not made by a container: bind it with BindFactory and receive it through Construct.");
        return create();
    }

    internal void Attach(Func<T> create) => _create = create;
}
