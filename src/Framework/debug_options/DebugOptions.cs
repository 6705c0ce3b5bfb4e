using System.ComponentModel;
using VaultRun.Platform;
using VaultRun.Platform.Debug;

namespace Quillmark.Rivi;

/// <summary>
/// The options object of the in-game debug panel: one per game, registered with the panel at start-up, with
/// change notifications for the panel and for the standard property-changed interface.
/// </summary>
public partial class DebugOptions : INotifyPropertyChanged, INotifyOptionChanged
{
    private readonly GameRuntime _runtime;

    private DebugOptions(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The panel's own change handlers: called with the options object and the changed member's name.</summary>
    public event Action<object, string>? OptionChanged;

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The running game's options object (see <see cref="Of"/>).</summary>
    public static DebugOptions Current => Of(World.RequireCurrent(nameof(DebugOptions)).Runtime);

    /// <summary>The game's one options object.</summary>
    public static DebugOptions Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Features.GetOrAdd(() => new DebugOptions(runtime));
    }

    /// <summary>Lists <see cref="Current"/> in the debug panel; the host calls it once, after the first scene has loaded.</summary>
    public static void OnStartup() => OnStartup(World.RequireCurrent(nameof(DebugOptions)).Runtime);

    /// <summary>Lists the game's options object in its debug panel.</summary>
    public static void OnStartup(GameRuntime runtime) => runtime.DebugPanel.AddOptionContainer(Of(runtime));

    /// <summary>Tells the panel's handlers and then the standard handlers that a member changed.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        OptionChanged?.Invoke(this, propertyName);
        var handlers = PropertyChanged;
        if (handlers is not null)
        {
            handlers(this, new PropertyChangedEventArgs(propertyName));
        }
    }

    /// <summary>The label of an entry, forwarded to the panel's display-name attribute.</summary>
    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
    public sealed class DisplayNameAttribute : VaultRun.Platform.Debug.DisplayNameAttribute
    {
        public DisplayNameAttribute(string displayName)
            : base(displayName)
        {
        }
    }

    /// <summary>The step of a settable number, forwarded to the panel's increment attribute.</summary>
    [AttributeUsage(AttributeTargets.Property)]
    public sealed class IncrementAttribute : VaultRun.Platform.Debug.IncrementAttribute
    {
        public IncrementAttribute(double increment)
            : base(increment)
        {
        }
    }

    /// <summary>The range of a settable number, forwarded to the panel's number-range attribute.</summary>
    [AttributeUsage(AttributeTargets.Property)]
    public sealed class NumberRangeAttribute : VaultRun.Platform.Debug.NumberRangeAttribute
    {
        public NumberRangeAttribute(double min, double max)
            : base(min, max)
        {
        }
    }

    /// <summary>The place of an entry in its category, forwarded to the panel's sort attribute.</summary>
    [AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
    public sealed class SortAttribute : VaultRun.Platform.Debug.SortAttribute
    {
        public SortAttribute(int priority)
            : base(priority)
        {
        }
    }
}
