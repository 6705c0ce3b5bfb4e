using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using VaultRun.Platform.Physics;

namespace VaultRun.Platform.State;

/// <summary>
/// Everything a world's next steps depend on, as comparable lines: its clocks, every scene object with its placement
/// and every field of its components (drawing, sound and the game layer's watchers left out, as the outcome
/// fingerprint leaves them: they never change what happens), and the
/// simulation's bodies, contacts, joints and reported pairs. Two worlds with the same state play on the same way,
/// so a copy of a world that is meant to continue another can be checked step by step against it.
/// </summary>
public sealed class WorldState
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const int MaximumDepth = 4;

    private readonly List<string> _lines;

    private WorldState(List<string> lines) => _lines = lines;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Reads the state of the world as it stands between frames.</summary>
    public static WorldState Capture(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var lines = new List<string>();
        var time = world.Time;
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"time fixed={StateValue.Double(time.FixedTime)} steps={time.FixedStepCount} frame={StateValue.Double(time.FrameTime)} frames={time.FrameCount} scale={StateValue.Float(time.TimeScale)} paused={world.IsGamePaused}"));
        foreach (var scene in world.Scenes.AllScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                Describe(root, lines);
            }
        }

        world.Physics.DescribeState(lines);
        return new WorldState(lines);
    }

    /// <summary>The first line that differs, both ways, or null when the states are the same.</summary>
    public string? FirstDifference(WorldState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var count = Math.Min(_lines.Count, other._lines.Count);
        for (var i = 0; i < count; i++)
        {
            if (!string.Equals(_lines[i], other._lines[i], StringComparison.Ordinal))
            {
                return "line " + i + ":\n  " + Around(_lines[i], other._lines[i]) + "\n  " + Around(other._lines[i], _lines[i]);
            }
        }

        return _lines.Count == other._lines.Count ? null : $"{_lines.Count} lines against {other._lines.Count}; first extra: {(_lines.Count > count ? _lines[count] : other._lines[count])}";
    }

    public override string ToString() => string.Join('\n', _lines);

    /// <summary>The start of a line (what it describes) and the stretch where it first departs from the other.</summary>
    private static string Around(string line, string other)
    {
        var at = 0;
        while (at < line.Length && at < other.Length && line[at] == other[at])
        {
            at++;
        }

        var head = line[..Math.Min(line.Length, 80)];
        var from = Math.Max(0, at - 60);
        return from <= head.Length ? line[..Math.Min(line.Length, at + 200)] : head + " ... " + line[from..Math.Min(line.Length, at + 200)];
    }

    private static void Describe(SceneObject obj, List<string> lines)
    {
        var path = StateValue.PathOf(obj);
        var p = obj.Placement;
        lines.Add("object " + path + " active=" + obj.ActiveSelf + " layer=" + obj.Layer.ToString(CultureInfo.InvariantCulture) + " tag=" + obj.Tag + " destroyed=" + obj.IsBeingDestroyed +
            " at=" + StateValue.Vector(p.LocalPosition) + " rot=" + StateValue.Rotation(p.LocalRotation) + " scale=" + StateValue.Vector(p.LocalScale));
        foreach (var component in obj.Components)
        {
            var ns = component.GetType().Namespace ?? string.Empty;
            // As the outcome fingerprint: the game layer's own components (the ghost, the recorder, cues) only watch.
            if (ns.StartsWith("VaultRun.Platform.Rendering", StringComparison.Ordinal) || ns.StartsWith("VaultRun.Platform.Audio", StringComparison.Ordinal) || ns.StartsWith("VaultRun.Game", StringComparison.Ordinal))
            {
                continue;
            }

            var text = new StringBuilder("component ").Append(path).Append(':').Append(component.GetType().Name);
            WriteFields(text, component, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
            lines.Add(text.ToString());
        }

        foreach (var child in p.Children)
        {
            Describe(child.SceneObject, lines);
        }
    }

    private static void WriteFields(StringBuilder text, object target, HashSet<object> seen, int depth)
    {
        if (!seen.Add(target))
        {
            text.Append(" (seen)");
            return;
        }

        for (var type = target.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(Fields).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                if (field.FieldType.IsPointer || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                text.Append(' ').Append(field.Name).Append('=');
                WriteValue(text, field.GetValue(target), seen, depth);
            }
        }
    }

    private static void WriteValue(StringBuilder text, object? value, HashSet<object> seen, int depth)
    {
        if (StateValue.TryWrite(text, value))
        {
            return;
        }

        switch (value)
        {
            case Component component:
                text.Append("=>").Append(component.IsDestroyed || component.SceneObject is null ? "destroyed" : StateValue.PathOf(component.SceneObject) + ":" + component.GetType().Name);
                return;
            case SceneObject obj:
                text.Append("=>").Append(obj.IsDestroyed ? "destroyed" : StateValue.PathOf(obj));
                return;
            case Placement placement:
                text.Append("=>").Append(placement.SceneObject.IsDestroyed ? "destroyed" : StateValue.PathOf(placement.SceneObject));
                return;
            case World or PhysicsWorld or Delegate or Template or Scene:
                // The runtime's own handles: what they hold is written where it lives.
                text.Append('^');
                return;
        }

        var type = value!.GetType();
        var ns = type.Namespace ?? string.Empty;
        if (value is IEnumerable items && depth < MaximumDepth && (ns.StartsWith("System.Collections", StringComparison.Ordinal) || type.IsArray))
        {
            text.Append('[');
            foreach (var item in items)
            {
                WriteValue(text, item, seen, depth + 1);
                text.Append(';');
            }

            text.Append(']');
            return;
        }

        // The game's own objects are followed; the libraries' (the physics engine's, reactive streams, the runtime's)
        // are not: their part of the state is read from the simulation itself, or is plumbing.
        if (ns.StartsWith("VaultRun", StringComparison.Ordinal) && ns != typeof(PhysicsWorld).Namespace && depth < MaximumDepth)
        {
            text.Append('{');
            WriteFields(text, value, seen, depth + 1);
            text.Append(" }");
            return;
        }

        text.Append('<').Append(type.Name).Append('>');
    }
}
