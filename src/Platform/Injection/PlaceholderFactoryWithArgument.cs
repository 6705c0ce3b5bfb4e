namespace VaultRun.Platform.Injection;

/// <summary>
/// A factory of <typeparamref name="T"/> taking one run-time argument: the container makes the object with the argument
/// as its constructor's first parameter and resolves the other parameters from its bindings.
/// </summary>
public class PlaceholderFactory<TArg, T>
{
    private Func<TArg, T>? _create;

    /// <summary>Makes a new object with <paramref name="argument"/> as its first constructor argument.</summary>
    public virtual T Create(TArg argument)
    {
        var create = _create ?? throw new InjectionException(
            $"{GetType().Name} was not made by a container: bind it with BindFactory and receive it through Construct.");
        return create(argument);
    }

    internal void Attach(Func<TArg, T> create) => _create = create;
}
