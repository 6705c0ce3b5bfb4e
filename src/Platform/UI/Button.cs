namespace VaultRun.Platform.UI;

/// <summary>A pressable UI element: a press and release of the pointer inside its rectangle runs its actions.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Whether the arrow keys and a pad's directions can focus the button; off for one that a key already stands for
    /// (a pause button during play, where the pad's face buttons are the game's touch).
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether the pointer is over the button in this frame (for hover looks).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Whether the pointer went down on the button and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Binds an action to the button's click.</summary>
    public void AddListener(Action action) => _onClick.Add(action);

    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the bound actions, as a click does.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        // Announced before the actions, which may load another scene and take the button with it.
        World.Ui.NotifyClicked(this);
        foreach (var a in _onClick.ToArray())
        {
            a();
        }
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        World.Ui.Unregister(this);
    }
}
