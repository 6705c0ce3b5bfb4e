namespace VaultRun.Platform;

/// <summary>A list of components that may be added to and removed from while it is being walked; walking allocates nothing.</summary>
internal sealed class RunList
{
    private readonly List<Component?> _items = new();
    private int _holes;
    private int _walkDepth;

    public int Count => _items.Count - _holes;

    public void Add(Component c) => _items.Add(c);

    public void Remove(Component c)
    {
        var i = _items.IndexOf(c);
        if (i < 0)
        {
            return;
        }

        if (_walkDepth > 0)
        {
            _items[i] = null;
            _holes++;
        }
        else
        {
            _items.RemoveAt(i);
        }
    }

    /// <summary>The number of slots to walk now; items added during the walk wait for the next one.</summary>
    public int BeginWalk()
    {
        _walkDepth++;
        return _items.Count;
    }

    public Component? this[int index] => _items[index];

    public void EndWalk()
    {
        _walkDepth--;
        if (_walkDepth == 0 && _holes > 0)
        {
            _items.RemoveAll(static c => c is null);
            _holes = 0;
        }
    }
}
