using Newtonsoft.Json;
using VaultRun.Platform;

namespace VaultRun.Game.Tuning;

/// <summary>The runner, pole, ragdoll and camera tuning, read together from the content's tuning folder.</summary>
public sealed class TuningSet
{
    public const string RunnerFile = "runner.json";
    public const string PoleFile = "pole.json";
    public const string RagdollFile = "ragdoll.json";
    public const string CameraFile = "camera.json";
    public const string CrumbleFile = "crumble.json";
    public const string StripFile = "strip.json";
    public const string BeamFile = "beam.json";

    private TuningSet(RunnerTuning runner, PoleTuning pole, RagdollTuning ragdoll, CameraTuning camera, CrumbleTuning crumble, StripTuning strip, BeamTuning beam)
    {
        Runner = runner;
        Pole = pole;
        Ragdoll = ragdoll;
        Camera = camera;
        Crumble = crumble;
        Strip = strip;
        Beam = beam;
        Elements = new ElementTuning
        {
            CrumbleDelay = crumble.delay,
            CrumbleFall = crumble.fallAcceleration,
            CrumbleShake = crumble.shake,
            StripPush = strip.push,
            BeamThickness = beam.thickness,
        };
    }

    public RunnerTuning Runner { get; }

    public PoleTuning Pole { get; }

    public RagdollTuning Ragdoll { get; }

    public CameraTuning Camera { get; }

    public CrumbleTuning Crumble { get; }

    public StripTuning Strip { get; }

    public BeamTuning Beam { get; }

    /// <summary>The level elements' numbers, as the level templates take them.</summary>
    public ElementTuning Elements { get; }

    /// <summary>Every number of the parts as text: two sets with the same numbers give the same text.</summary>
    public string NumbersText() => string.Join("\n", new object[] { Runner, Pole, Ragdoll, Camera, Crumble, Strip, Beam }.Select(part =>
        JsonConvert.SerializeObject(part, Formatting.None, AuthoredDataContract.Settings)));

    /// <summary>Reads the files of <paramref name="folder"/>; throws <see cref="TuningLoadException"/> for the first problem.</summary>
    public static TuningSet Load(string folder) => new(
        TuningFile.Read<RunnerTuning>(Path.Combine(folder, RunnerFile), (t, c) => t.Check(c)),
        TuningFile.Read<PoleTuning>(Path.Combine(folder, PoleFile), (t, c) => t.Check(c)),
        TuningFile.Read<RagdollTuning>(Path.Combine(folder, RagdollFile), (t, c) => t.Check(c)),
        TuningFile.Read<CameraTuning>(Path.Combine(folder, CameraFile), (t, c) => t.Check(c)),
        TuningFile.Read<CrumbleTuning>(Path.Combine(folder, CrumbleFile), (t, c) => t.Check(c)),
        TuningFile.Read<StripTuning>(Path.Combine(folder, StripFile), (t, c) => t.Check(c)),
        TuningFile.Read<BeamTuning>(Path.Combine(folder, BeamFile), (t, c) => t.Check(c)));
}
