using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using VaultRun.Game.Scenes;
using VaultRun.Gameplay.Tuning;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

namespace VaultRun.Game.Bot;

/// <summary>
/// A digest of everything that decides how a plan plays out on a level: the level's data, and the runner, pole and
/// ragdoll as the game scene builds them (every tuning field of their components, their bodies, colliders and
/// joints) with the physics settings. A plan found for one fingerprint is only trusted under the same one.
/// </summary>
public static class OutcomeFingerprint
{
    // One digest per set of tuning numbers: reading it builds a game scene, and a reload of unchanged files should
    // not pay for that again.
    private static readonly ConcurrentDictionary<string, Lazy<string>> Digests = new(StringComparer.Ordinal);

    /// <summary>The fingerprint of one level of the list with the game's current tuning.</summary>
    public static string Of(LevelTemplate level, GameRuntime runtime) => Of(level, GameTuning.SourceOf(runtime).Current, runtime);

    /// <summary>The fingerprint of one level of the list played with the given tuning in the given game.</summary>
    public static string Of(LevelTemplate level, TuningSet tuning, GameRuntime runtime) => Digest(PlayedData(level.Data, tuning) + "\n" + TuningDigestOf(tuning, runtime));

    /// <summary>
    /// The level's data without what only the player is told (its name, what it teaches, its hint, whether the
    /// feedback asks for the big boost, whether the track shows marks): changing them changes no outcome, so it should not make the proof stale.
    /// </summary>
    private static string PlayedData(LevelData data, TuningSet tuning)
    {
        var json = Newtonsoft.Json.Linq.JObject.FromObject(data);
        json.Remove("name");
        json.Remove("teaches");
        json.Remove("hint");
        json.Remove("bigBoost");
        json.Remove("marks");
        var text = json.ToString(Newtonsoft.Json.Formatting.None);

        // The elements' numbers count only where a level has elements: the other levels' proofs stay current.
        return data.Crumbling.Count + data.Strips.Count + data.Beams.Count > 0 ? text + "\nelements=" + ElementShapes.Of(tuning).Text() : text;
    }

    /// <summary>The tuning part of the fingerprints of a game's levels played with the given tuning.</summary>
    public static string TuningDigestOf(TuningSet tuning, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(runtime);

        // The scene that is read is built from the game's content, so two games on different content keep apart.
        var key = runtime.ContentRoot + "\n" + tuning.NumbersText();
        return Digests.GetOrAdd(key, _ => new Lazy<string>(() => Digest(TuningText(tuning, runtime)))).Value;
    }

    /// <summary>
    /// The tuning as text, one value a line, read from a game scene built on a world of its own in a game of its own
    /// that reads <paramref name="runtime"/>'s content. Drawing, sound and effects are left out: they never change an
    /// outcome, and editing them should not make the proofs stale.
    /// </summary>
    public static string TuningText(TuningSet tuning, GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        ArgumentNullException.ThrowIfNull(runtime);

        // The tuning comes from the content alone, so the scene gets a data folder of its own: a caller's folder that
        // cannot be made (the digest is kept for the process, failure and all) or its player's settings stay out.
        var sibling = runtime.CreateSibling();
        var scratch = Directory.CreateTempSubdirectory("vaultrun-tuning-");
        sibling.Application.PersistentDataPath = scratch.FullName;

        // The text is hashed, so it must read the same on every machine: values that format themselves (records,
        // the physics engine's settings) do so with the thread's culture.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            return ReadTuning(tuning, sibling);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            try
            {
                scratch.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A temporary folder left behind costs nothing the digest cares about.
            }
        }
    }

    private static string ReadTuning(TuningSet tuning, GameRuntime runtime)
    {
        var list = SettingsAsset.CreateInstance<LevelList>();
        list.levels = new Template[] { new LevelTemplate(BuiltInLevel.Data, "(built-in)", GameScene.LevelAssets) };
        using var world = VaultRunGame.Over(runtime, list).CreateWorld(new WorldSettings(), composition: false, tuning);
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        var text = new StringBuilder();
        var physics = world.Physics;
        text.Append("fixedDeltaTime=").AppendLine(Format(world.Time.FixedDeltaTime));
        text.Append("gravity=").AppendLine(Format(physics.Gravity));
        text.Append("teleport=").AppendLine(Format(physics.KinematicTeleportDistance));
        text.Append("physics=").AppendLine(physics.SolverDescription);
        var player = world.FindObjectOfType<Player>() ?? throw new InvalidOperationException("The game scene has no runner.");
        Write(text, player.SceneObject);
        Write(text, player.Pole.SceneObject.Root);
        var manager = world.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("The game scene has no game manager.");
        WriteFields(text, "GameManager", manager, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        return text.ToString();
    }

    private static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    private static void Write(StringBuilder text, SceneObject obj)
    {
        var path = Path(obj);
        var p = obj.Placement;
        text.Append(path).Append(" layer=").Append(obj.Layer).Append(" active=").Append(obj.ActiveSelf)
            .Append(" at=").Append(Format(p.LocalPosition)).Append(" rot=").Append(Format(p.LocalRotation))
            .Append(" scale=").AppendLine(Format(p.LocalScale));
        foreach (var component in obj.Components)
        {
            var ns = component.GetType().Namespace ?? string.Empty;
            if (ns.StartsWith("VaultRun.Platform.Rendering", StringComparison.Ordinal) || ns.StartsWith("VaultRun.Platform.Audio", StringComparison.Ordinal) || ns.StartsWith("VaultRun.Game", StringComparison.Ordinal))
            {
                continue;
            }

            WriteFields(text, path + ":" + component.GetType().Name, component, new HashSet<object>(ReferenceEqualityComparer.Instance), 0);
        }

        foreach (var child in p.Children)
        {
            Write(text, child.SceneObject);
        }
    }

    private static void WriteFields(StringBuilder text, string prefix, object target, HashSet<object> seen, int depth)
    {
        if (!seen.Add(target) || depth > 4)
        {
            return;
        }

        for (var type = target.GetType(); type is not null && type != typeof(Component) && type != typeof(Behaviour) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                WriteValue(text, prefix + "." + field.Name, field.GetValue(target), seen, depth);
            }
        }
    }

    private static void WriteValue(StringBuilder text, string name, object? value, HashSet<object> seen, int depth)
    {
        switch (value)
        {
            case null:
                text.Append(name).AppendLine("=null");
                return;
            case float or double or Vector3 or Quaternion:
                text.Append(name).Append('=').AppendLine(Format(value));
                return;
            case string or bool or Enum or LayerMask:
                text.Append(name).Append('=').AppendLine(value.ToString());
                return;
            case IConvertible c when value.GetType().IsPrimitive:
                text.Append(name).Append('=').AppendLine(c.ToString(CultureInfo.InvariantCulture));
                return;
            case Component component:
                text.Append(name).Append("=>").AppendLine(component.IsDestroyed ? "destroyed" : Path(component.SceneObject) + ":" + component.GetType().Name);
                return;
            case SceneObject or Placement or World or Template or Delegate or PhysicsWorld:
                // Links to other objects, and the runtime's own handles: their contents are written where they live.
                return;
            case IEnumerable items:
                var i = 0;
                foreach (var item in items)
                {
                    WriteValue(text, name + "[" + i++ + "]", item, seen, depth + 1);
                }

                return;
        }

        // The physics layer's own bookkeeping (body links, shapes, built constraints) follows from the components
        // and changes with the engine's code, not with the tuning; of its data objects only materials count.
        var ns = value.GetType().Namespace ?? string.Empty;
        if (ns.StartsWith("Jitter2", StringComparison.Ordinal) || ns.StartsWith("System", StringComparison.Ordinal) ||
            (ns == typeof(PhysicsWorld).Namespace && !value.GetType().IsValueType && value is not PhysicsMaterial))
        {
            return;
        }

        if (value.GetType().IsValueType && value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length == 0)
        {
            return;
        }

        WriteFields(text, name, value, seen, depth + 1);
    }

    private static string Path(SceneObject obj) =>
        obj.Placement.Parent is { } parent ? Path(parent.SceneObject) + "/" + obj.Name : obj.Name;

    private static string Format(object value) => value switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector3 v => $"{Format(v.X)},{Format(v.Y)},{Format(v.Z)}",
        Quaternion q => $"{Format(q.X)},{Format(q.Y)},{Format(q.Z)},{Format(q.W)}",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
