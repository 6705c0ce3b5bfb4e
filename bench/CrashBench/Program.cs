using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using VaultRun.Game;
using VaultRun.Game.Bot;
using VaultRun.Game.Headless;
using VaultRun.Platform;
using VaultRun.Platform.Physics;

// How the runner's body falls at the shipped levels' crash places. Each level's proof is cut short after each of its
// holds and played on, and the next hold is pressed a little earlier or later and held for longer or shorter; every
// attempt that ends in a crash is followed for 5 s. A place passes when every limb that stays with the body moves
// slower than 0.05 units/s from some step within 3 s on, no limb then creeps 5 mm or more between 3 s and 5 s (the
// tests' rest rule), and the torso then lies lower above the surface under the body (the higher of those under the
// chest and the hips) than the standing body's hips. A place that fails while a moving block touches the body after
// its first second is counted apart, as moved: a block that keeps coming down on the body keeps it from resting. A
// place where a limb sinks 3 cm or more into the track under it fails as sank, and one where a joint's two ends come
// 3 cm apart fails as loose, as in the tests.
// Usage: CrashBench [--list] [level index ...]   (--list prints every place that does not pass)
//        CrashBench --trace LEVEL "[1,3) [94,114)"   (how one place's body moves, every 0.1 s, and every step a
//                                                     joint opens or a limb sinks 2 cm)
var list = args.Contains("--list");
var data = Path.Combine(Path.GetTempPath(), "vaultrun-crashbench-" + Environment.ProcessId);
var opened = VaultRunGame.Open(data);
var runtime = opened.Runtime;
var levels = opened;
var count = levels.Levels.Current.levels.Length;
const int StepsPerSecond = 50;
var solid = LayerMask.Of(GameLayers.Ground, GameLayers.Obstacle, GameLayers.Goal, GameLayers.Water);
if (args.Length == 3 && args[0] == "--trace")
{
    using var one = levels.CreateSibling().StartHeadless(0, rethrow: false, captureLog: false);
    Trace(one, int.Parse(args[1], CultureInfo.InvariantCulture), ParsePlan(args[2]));
    return;
}

var wanted = args.Where(a => a != "--list").Select(a => int.Parse(a, CultureInfo.InvariantCulture)).DefaultIfEmpty(-1).ToArray();
var indexes = wanted[0] < 0 ? Enumerable.Range(0, count).ToArray() : wanted;

using var games = new ThreadLocal<HeadlessGame>(() => levels.CreateSibling().StartHeadless(0, rethrow: false, captureLog: false), trackAllValues: true);
var totals = new ConcurrentDictionary<string, int>();
string[] kinds = ["pass", "late", "never", "up", "moved", "sank", "loose"];
string Row(string name, int places, IReadOnlyDictionary<string, int> tally) =>
    $"{name,-22} {places,6}" + string.Concat(kinds.Select(k => $" {tally.GetValueOrDefault(k),5}"));
Console.WriteLine($"{"level",-22} {"places",6}" + string.Concat(kinds.Select(k => $" {k,5}")));
foreach (var level in indexes)
{
    var template = (LevelTemplate)levels.Levels.Current.levels[level];
    var proof = LevelProofs.Find(template, runtime).Proof?.TouchPlan() ?? throw new InvalidOperationException($"level {level} has no proof");
    var tally = new ConcurrentDictionary<string, int>();
    var failures = new ConcurrentBag<string>();
    Parallel.ForEach(Places(proof), plan =>
    {
        var verdict = Follow(games.Value!, level, plan);
        if (verdict is null)
        {
            return;
        }

        tally.AddOrUpdate(verdict.Value.Kind, 1, (_, n) => n + 1);
        if (verdict.Value.Kind != "pass")
        {
            failures.Add($"  {verdict.Value.Kind,-5} {plan} {verdict.Value.Detail}");
        }
    });

    var places = tally.Values.Sum();
    Console.WriteLine(Row(Path.GetFileNameWithoutExtension(template.File), places, tally));
    foreach (var (kind, n) in tally)
    {
        totals.AddOrUpdate(kind, n, (_, m) => m + n);
    }

    if (list)
    {
        foreach (var line in failures.OrderBy(f => f, StringComparer.Ordinal))
        {
            Console.WriteLine(line);
        }
    }
}

Console.WriteLine(Row("all", totals.Values.Sum(), totals));
foreach (var game in games.Values)
{
    game.Dispose();
}

// The proof cut after each hold, and with its next hold moved.
static IEnumerable<TouchPlan> Places(TouchPlan proof)
{
    for (var k = 1; k <= proof.Spans.Count; k++)
    {
        var prefix = proof.Spans.Take(k).ToArray();
        yield return new TouchPlan(prefix);
        if (k == proof.Spans.Count)
        {
            yield break;
        }

        foreach (var shift in new[] { -30, -20, -12, -6, -3, 3, 6, 12 })
        {
            foreach (var length in new[] { 1, 6, 12, 20, 35, 60 })
            {
                var press = proof.Spans[k].Press + shift;
                if (press > prefix[^1].Release + 1)
                {
                    yield return new TouchPlan(prefix.Append(new TouchSpan(press, press + length)).ToArray());
                }
            }
        }
    }
}

(string Kind, string Detail)? Follow(HeadlessGame game, int level, TouchPlan plan)
{
    game.Restart(level);
    var ragdoll = game.Runner.SceneObject.GetComponentInChildren<Ragdoll>()!;
    game.Play(plan, 4000, stopWhen: g => !ragdoll.GetAnimator()!.Enabled);
    if (ragdoll.GetAnimator()!.Enabled)
    {
        return null;
    }

    // The body is followed with no later press: one after the crash is the player's tap to try again.
    game.Input.Plan = new TouchPlan(plan.Spans.Where(s => s.Press < game.Frame).ToArray());
    game.Step();
    if (game.Runner.CurrentState != Player.State.Failed_Crash)
    {
        return null;
    }

    // The parts cut loose leave the body's hierarchy; they are not the body.
    var limbs = ragdoll.RagdollColliders.Where(c => c.SceneObject.Root == ragdoll.SceneObject.Root).ToList();
    var hips = limbs.Single(c => c.SceneObject.Name == "Hips");
    var chest = limbs.Single(c => c.SceneObject.Name == "Chest");
    var standingHips = ragdoll.Placement.InverseTransformPoint(Centre(hips)).Y;
    var restStep = -1;
    var downStep = -1;
    var settled = Array.Empty<Vector3>();
    var movers = game.World.FindObjectsOfType<Bobbing>().Select(b => b.SceneObject.GetComponent<BoxCollider>()!).ToList();
    var pushed = false;
    var sank = 0f;
    var sankWhere = "";
    var joints = limbs.Select(c => c.GetComponent<SixAxisJoint>()).OfType<SixAxisJoint>().ToList();
    var loose = 0f;
    var looseWhere = "";
    for (var step = 2; step <= 5 * StepsPerSecond; step++)
    {
        game.Step();
        foreach (var j in joints)
        {
            var gap = Gap(j);
            if (gap > loose)
            {
                loose = gap;
                looseWhere = string.Create(CultureInfo.InvariantCulture, $" ({j.SceneObject.Name} at {step / (float)StepsPerSecond:F2} s, speed {j.SceneObject.GetComponent<RigidBody>()?.Velocity.Length() ?? 0f:F2})");
            }
        }
        foreach (var l in limbs)
        {
            var d = Sunk(game, l);
            if (d > sank)
            {
                sank = d;
                sankWhere = string.Create(CultureInfo.InvariantCulture, $" ({l.SceneObject.Name} at {step / (float)StepsPerSecond:F2} s, speed {l.AttachedRigidBody!.Velocity.Length():F2})");
            }
        }

        pushed |= step > StepsPerSecond && limbs.Any(l => movers.Any(m => Touches(m, l)));
        var moving = limbs.Any(c => c.AttachedRigidBody!.Velocity.Length() >= 0.05f);
        restStep = moving ? -1 : restStep < 0 ? step : restStep;
        var lying = Centre(chest).Y - MathF.Max(Surface(game, Centre(chest)), Surface(game, Centre(hips))) < standingHips;
        downStep = !lying ? -1 : downStep < 0 ? step : downStep;
        if (step == 3 * StepsPerSecond)
        {
            settled = limbs.Select(c => c.Placement.Position).ToArray();
        }
    }

    // At rest means staying put, as the tests hold it: nothing creeps more than 5 mm over the two seconds after.
    var drift = limbs.Select((c, i) => Vector3.Distance(settled[i], c.Placement.Position)).Max();

    var surface = MathF.Max(Surface(game, Centre(chest)), Surface(game, Centre(hips)));
    var torso = Centre(chest).Y - surface;
    var detail = string.Create(CultureInfo.InvariantCulture, $"crash at z {game.Runner.Position().Z:F1}: rest {(restStep < 0 ? "none" : (restStep / (float)StepsPerSecond).ToString("F2", CultureInfo.InvariantCulture) + " s")}, torso {torso:F2} above the surface, lying from {(downStep < 0 ? "never" : (downStep / (float)StepsPerSecond).ToString("F2", CultureInfo.InvariantCulture) + " s")}");
    detail += string.Create(CultureInfo.InvariantCulture, $", drift {drift:F3}");
    detail += string.Create(CultureInfo.InvariantCulture, $", sank {sank:F3}{sankWhere}");
    detail += string.Create(CultureInfo.InvariantCulture, $", loose {loose:F3}{looseWhere}");
    if (loose >= 0.03f)
    {
        return ("loose", detail);
    }

    if (sank >= 0.03f)
    {
        return ("sank", detail);
    }

    // A body that a moving block keeps hitting after the first second is pushed, not failing to rest: nothing at rest
    // stays still under a block that comes down on it.
    if (pushed && (restStep < 0 || restStep > 3 * StepsPerSecond || drift >= 0.005f))
    {
        return ("moved", detail);
    }

    return restStep < 0 ? ("never", detail) : restStep > 3 * StepsPerSecond || drift >= 0.005f ? ("late", detail) : !(torso < standingHips) ? ("up", detail) : ("pass", detail);
}

float Surface(HeadlessGame game, Vector3 at) =>
    game.World.Physics.Raycast(at, -Vector3.UnitY, 100f, solid, out var hit) ? hit.Point.Y : float.NegativeInfinity;

// How far the chest leans from upright, in degrees: about 90 lying, 180 hanging head down.
static float Tilt(Collider c) => MathF.Acos(Math.Clamp(c.Placement.TransformDirection(Vector3.UnitY).Y, -1f, 1f)) * 180f / MathF.PI;

// How deep a limb's lowest point is below the top of the track straight under it (0 where none is).
float Sunk(HeadlessGame game, Collider limb)
{
    var centre = Centre(limb);
    if (!game.World.Physics.Raycast(new Vector3(centre.X, 2f, centre.Z), -Vector3.UnitY, 2.5f, LayerMask.Of(GameLayers.Ground), out var hit))
    {
        return 0f;
    }

    var p = limb.Placement;
    float lowest;
    switch (limb)
    {
        case SphereCollider s:
            lowest = p.TransformPoint(s.Center).Y - s.Radius;
            break;
        case CapsuleCollider c:
            var axis = new Vector3(0, MathF.Max(0f, c.Height * 0.5f - c.Radius), 0);
            lowest = MathF.Min(p.TransformPoint(c.Center + axis).Y, p.TransformPoint(c.Center - axis).Y) - c.Radius;
            break;
        case BoxCollider box:
            lowest = float.MaxValue;
            var h = box.Size * 0.5f;
            for (var i = 0; i < 8; i++)
            {
                lowest = MathF.Min(lowest, p.TransformPoint(box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z)).Y);
            }

            break;
        default:
            return 0f;
    }

    return hit.Point.Y - lowest;
}

// Whether a limb comes within 2 cm of a level block, the limb taken as the ball around it.
static bool Touches(BoxCollider block, Collider limb)
{
    var reach = limb switch
    {
        SphereCollider s => s.Radius,
        CapsuleCollider c => MathF.Max(c.Radius, c.Height * 0.5f),
        BoxCollider b => b.Size.Length() * 0.5f,
        _ => 0.3f,
    };
    var local = Vector3.Abs(Centre(limb) - block.Placement.TransformPoint(block.Center)) - block.Size * 0.5f;
    return Vector3.Max(local, Vector3.Zero).Length() <= reach + 0.02f;
}

// How far a joint's two anchors have come apart.
// A joint that lets go during the fall (its other end no longer there) has no gap to open.
static float Gap(SixAxisJoint j) => j.ConnectedBody is { } other
    ? Vector3.Distance(j.Placement.TransformPoint(j.Anchor), other.Placement.TransformPoint(j.ConnectedAnchor))
    : 0f;

static Vector3 Centre(Collider c) => c.Placement.TransformPoint(c.Center);

// A plan as --list prints it: "[press,release) ...".
static TouchPlan ParsePlan(string text) =>
    new(text.Split(')', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(s => s.TrimStart('[').Split(','))
        .Select(p => new TouchSpan(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)))
        .ToArray());

void Trace(HeadlessGame game, int level, TouchPlan plan)
{
    game.Restart(level);
    var ragdoll = game.Runner.SceneObject.GetComponentInChildren<Ragdoll>()!;
    game.Play(plan, 4000, stopWhen: g => !ragdoll.GetAnimator()!.Enabled);
    var limbs = ragdoll.RagdollColliders.Where(c => c.SceneObject.Root == ragdoll.SceneObject.Root).ToList();
    var hips = limbs.Single(c => c.SceneObject.Name == "Hips");
    var chest = limbs.Single(c => c.SceneObject.Name == "Chest");
    var pole = game.World.FindObjectOfType<Pole>()!.SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: false);
    for (var step = 1; step <= 5 * StepsPerSecond; step++)
    {
        game.Step();
        foreach (var j in limbs.Select(c => c.GetComponent<SixAxisJoint>()).OfType<SixAxisJoint>())
        {
            if (Gap(j) >= 0.02f)
            {
                var rb = j.SceneObject.GetComponent<RigidBody>()!;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   step {step} {j.SceneObject.Name} gap {Gap(j):F3} v {rb.Velocity.Length():F2} w {rb.AngularVelocity.Length():F2} parent w {j.ConnectedBody!.AngularVelocity.Length():F2}"));
            }
        }

        foreach (var l in limbs)
        {
            var d = Sunk(game, l);
            if (d >= 0.02f)
            {
                var c = Centre(l);
                var up = l.Placement.TransformDirection(Vector3.UnitY);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   step {step} {l.SceneObject.Name} sunk {d:F3} centre {c.X:F2},{c.Y:F3},{c.Z:F2} axis {up.X:F2},{up.Y:F2},{up.Z:F2} v {l.AttachedRigidBody!.Velocity.X:F2},{l.AttachedRigidBody!.Velocity.Y:F2},{l.AttachedRigidBody!.Velocity.Z:F2} w {l.AttachedRigidBody!.AngularVelocity.Length():F2}"));
            }
        }

        if (step % 5 != 0)
        {
            continue;
        }

        var fastest = limbs.MaxBy(c => c.AttachedRigidBody!.Velocity.Length())!;
        var surface = MathF.Max(Surface(game, Centre(chest)), Surface(game, Centre(hips)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{step / (float)StepsPerSecond,5:F2} s  fastest {fastest.SceneObject.Name,-11} {fastest.AttachedRigidBody!.Velocity.Length(),6:F3}  spin {fastest.AttachedRigidBody!.AngularVelocity.Length(),6:F2}  chest {Centre(chest).Y - surface,5:F2}  hips {Centre(hips).Y - surface,5:F2}  tilt {Tilt(chest),3:F0}  hips z {Centre(hips).Z:F2} y {Centre(hips).Y:F2}  asleep {limbs.Count(c => c.AttachedRigidBody!.IsSleeping)}  pole {pole.Where(b => !b.IsKinematic).Max(b => b.Velocity.Length()),5:F2}"));
    }
}
