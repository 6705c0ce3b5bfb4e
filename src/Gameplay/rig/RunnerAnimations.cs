/*
 * Builds the runner's state machine in code: Build makes a new controller, gives it a clip per
 * state and wires the blends between them. The clip methods pose bones with three curve helpers:
 * Const holds an angle, Loop repeats without a jump, and Shot plays through once. Tracks find
 * their bones by name, so "UpperArm.L" and the rest must match the limb names that
 * RunnerBuilder.BuildBody gives. Nothing is cached or shared between calls.
 */
using VaultRun.Platform.Animation;

namespace VaultRun.Gameplay.Rig;

/// <summary>
/// The runner's animation controller: idle, run cycle, plant and swing, flight, landing and win, driven by the
/// parameters "start", "vaulting", "flying" and "goal". Angles are degrees about the bone's local x (negative swings
/// a limb forward).
/// </summary>
internal static class RunnerAnimations
{
    public static AnimatorController Build()
    {
        // Vault and Land do not loop, as their Shot curves end on a different pose from the one
        // they start on and would snap back on a repeat. The names given here are the keys the
        // transitions below use.
        var c = new AnimatorController("Idle")
            .AddState("Idle", Idle())
            .AddState("Run", Run())
            .AddState("Vault", Vault(), loop: false)
            .AddState("Fly", Fly())
            .AddState("Land", Land(), loop: false)
            .AddState("Win", Win());
        c.AddTransition("Idle", "Run", 0.15f, AnimatorCondition.If("start"));
        // The goal can cut in from whichever state is playing. No transition below leaves Win, so
        // the runner stays in it.
        c.AddTransition(AnimatorController.AnyState, "Win", 0.2f, AnimatorCondition.If("goal"));
        c.AddTransition("Run", "Vault", 0.1f, AnimatorCondition.If("vaulting"));
        c.AddTransition("Vault", "Fly", 0.12f, AnimatorCondition.If("flying"));
        // A vault ends in one of two ways: "flying" carries it into Fly, while a cleared
        // "vaulting" drops it back to Run without a flight.
        c.AddTransition("Vault", "Run", 0.2f, AnimatorCondition.IfNot("vaulting"));
        c.AddTransition("Run", "Fly", 0.15f, AnimatorCondition.If("flying"));
        c.AddTransition("Fly", "Land", 0.08f, AnimatorCondition.IfNot("flying"));
        c.AddTransition("Land", "Vault", 0.1f, AnimatorCondition.If("vaulting"));
        // This transition takes no parameter, so a landing leads back to the run by itself; a new
        // vault during it goes through the transition above instead.
        c.AddExitTransition("Land", "Run", 0.15f);
        return c;
    }

    private static AnimationCurve Const(float v) => new(new Keyframe(0, v));

    /// <summary>A looping curve through the values at equal steps over the length, smooth at the seam.</summary>
    private static AnimationCurve Loop(float length, params float[] values)
    {
        // There is one key more than there are values, and the last repeats the first at the full
        // length: Loop(2f, 2, 4) gives 2, 4, 2 at 0, 1 and 2 seconds. At least one value is
        // needed, since the remainder below divides by the count.
        var n = values.Length;
        var keys = new Keyframe[n + 1];
        for (var i = 0; i <= n; i++)
        {
            // Adding n keeps the index from going negative at i = 0, where it wraps to the last
            // value.
            var prev = values[(i - 1 + n) % n];
            var next = values[(i + 1) % n];
            // The slope runs between the two neighbours, which lie two steps apart. In Run's left
            // thigh, key 0 has neighbours 5 and -5 over 0.28 s, so about -36 degrees per second,
            // and the last key gets the same, which hides the seam. With two values the neighbours
            // are equal, so the slope is zero and the motion eases at both ends.
            var slope = (next - prev) / (2 * length / n);
            keys[i] = new Keyframe(length * i / n, values[i % n], slope, slope);
        }

        return new AnimationCurve(keys);
    }

    /// <summary>A one-shot curve through (time, value) pairs.</summary>
    private static AnimationCurve Shot(params float[] timeValue)
    {
        // Arguments must come in pairs: the integer division ignores an odd one left at the end.
        // Times are taken as written, so list them in rising order.
        var keys = new Keyframe[timeValue.Length / 2];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = new Keyframe(timeValue[2 * i], timeValue[2 * i + 1]);
        }

        return new AnimationCurve(keys);
    }

    private static KeyframeClip Idle() => new("Idle", 2f,
        new BoneTrack("Chest") { RotationX = Loop(2f, 2, 4) },
        new BoneTrack("UpperArm.L") { RotationZ = Const(8) },
        new BoneTrack("UpperArm.R") { RotationZ = Const(-8) },
        new BoneTrack("LowerArm.L") { RotationX = Const(-15) },
        new BoneTrack("LowerArm.R") { RotationX = Const(-15) });

    private static KeyframeClip Run()
    {
        // One cycle is two steps: the hips rise twice while each leg swings once. The right side's
        // lists are the left's moved on by two of the four values, and each arm swings against the
        // leg on its side, so change both sides together.
        const float t = 0.56f;
        return new KeyframeClip("Run", t,
            new BoneTrack("Hips") { OffsetY = Loop(t, 0, 0.06f, 0, 0.06f), RotationX = Const(0) },
            new BoneTrack("Chest") { RotationX = Const(14), RotationY = Loop(t, 8, -8) },
            new BoneTrack("Head") { RotationX = Const(-10) },
            new BoneTrack("UpperLeg.L") { RotationX = Loop(t, -40, -5, 30, 5) },
            new BoneTrack("UpperLeg.R") { RotationX = Loop(t, 30, 5, -40, -5) },
            new BoneTrack("LowerLeg.L") { RotationX = Loop(t, 20, 10, 30, 80) },
            new BoneTrack("LowerLeg.R") { RotationX = Loop(t, 30, 80, 20, 10) },
            new BoneTrack("UpperArm.L") { RotationX = Loop(t, 35, 0, -40, 0), RotationZ = Const(6) },
            new BoneTrack("UpperArm.R") { RotationX = Loop(t, -40, 0, 35, 0), RotationZ = Const(-6) },
            new BoneTrack("LowerArm.L") { RotationX = Const(-70) },
            new BoneTrack("LowerArm.R") { RotationX = Const(-70) });
    }

    /// <summary>
    /// The last key of each moving bone sits at 0.9, the clip's length; a new length means moving
    /// those keys too.
    /// </summary>
    private static KeyframeClip Vault() => new("Vault", 0.9f,
        new BoneTrack("Hips") { RotationX = Shot(0, 0, 0.35f, -25, 0.9f, -70) },
        new BoneTrack("Chest") { RotationX = Shot(0, 10, 0.4f, -10, 0.9f, -20) },
        new BoneTrack("UpperArm.L") { RotationX = Shot(0, -60, 0.3f, -160, 0.9f, -170) },
        new BoneTrack("UpperArm.R") { RotationX = Shot(0, -60, 0.3f, -150, 0.9f, -165) },
        new BoneTrack("LowerArm.L") { RotationX = Const(-10) },
        new BoneTrack("LowerArm.R") { RotationX = Const(-10) },
        new BoneTrack("UpperLeg.L") { RotationX = Shot(0, 10, 0.4f, -50, 0.9f, -95) },
        new BoneTrack("UpperLeg.R") { RotationX = Shot(0, -20, 0.4f, -60, 0.9f, -100) },
        new BoneTrack("LowerLeg.L") { RotationX = Shot(0, 40, 0.4f, 70, 0.9f, 20) },
        new BoneTrack("LowerLeg.R") { RotationX = Shot(0, 20, 0.4f, 60, 0.9f, 15) });

    private static KeyframeClip Fly()
    {
        const float t = 1.2f;
        return new KeyframeClip("Fly", t,
            new BoneTrack("Hips") { RotationX = Loop(t, -8, -14) },
            new BoneTrack("Chest") { RotationX = Const(-6) },
            new BoneTrack("UpperArm.L") { RotationX = Loop(t, -120, -100), RotationZ = Const(40) },
            new BoneTrack("UpperArm.R") { RotationX = Loop(t, -100, -120), RotationZ = Const(-40) },
            new BoneTrack("LowerArm.L") { RotationX = Const(-20) },
            new BoneTrack("LowerArm.R") { RotationX = Const(-20) },
            new BoneTrack("UpperLeg.L") { RotationX = Loop(t, -45, -20) },
            new BoneTrack("UpperLeg.R") { RotationX = Loop(t, -10, -35) },
            new BoneTrack("LowerLeg.L") { RotationX = Loop(t, 60, 35) },
            new BoneTrack("LowerLeg.R") { RotationX = Loop(t, 35, 60) });
    }

    /// <summary>
    /// The crouch is deepest at time 0, so the short blend from Fly makes the drop and the clip
    /// itself only rises. The chest ends at 12 degrees, close to Run's 14, which leaves the next
    /// blend little to cover.
    /// </summary>
    private static KeyframeClip Land() => new("Land", 0.3f,
        new BoneTrack("Hips") { OffsetY = Shot(0, -0.18f, 0.3f, 0), RotationX = Shot(0, 0, 0.3f, 0) },
        new BoneTrack("Chest") { RotationX = Shot(0, 30, 0.3f, 12) },
        new BoneTrack("UpperLeg.L") { RotationX = Shot(0, -55, 0.3f, -20) },
        new BoneTrack("UpperLeg.R") { RotationX = Shot(0, -45, 0.3f, 10) },
        new BoneTrack("LowerLeg.L") { RotationX = Shot(0, 80, 0.3f, 30) },
        new BoneTrack("LowerLeg.R") { RotationX = Shot(0, 75, 0.3f, 20) },
        new BoneTrack("UpperArm.L") { RotationX = Shot(0, -70, 0.3f, 0), RotationZ = Const(30) },
        new BoneTrack("UpperArm.R") { RotationX = Shot(0, -70, 0.3f, 0), RotationZ = Const(-30) });

    private static KeyframeClip Win()
    {
        // The hips peak halfway through, at 0.35 s, just as the knees reach their full 50 degrees,
        // so the loop reads as a hop.
        const float t = 0.7f;
        return new KeyframeClip("Win", t,
            new BoneTrack("Hips") { OffsetY = Loop(t, 0, 0.25f) },
            new BoneTrack("Chest") { RotationX = Const(-5) },
            new BoneTrack("UpperArm.L") { RotationX = Const(-170), RotationZ = Loop(t, 20, -10) },
            new BoneTrack("UpperArm.R") { RotationX = Const(-170), RotationZ = Loop(t, -20, 10) },
            new BoneTrack("LowerArm.L") { RotationX = Const(-10) },
            new BoneTrack("LowerArm.R") { RotationX = Const(-10) },
            new BoneTrack("UpperLeg.L") { RotationX = Loop(t, 0, -30) },
            new BoneTrack("UpperLeg.R") { RotationX = Loop(t, 0, -30) },
            new BoneTrack("LowerLeg.L") { RotationX = Loop(t, 0, 50) },
            new BoneTrack("LowerLeg.R") { RotationX = Loop(t, 0, 50) });
    }
}
