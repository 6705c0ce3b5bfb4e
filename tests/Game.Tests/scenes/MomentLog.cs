using R3;
using VaultRun.Platform;

namespace VaultRun.Game.Tests.Scenes;

/// <summary>Every moment a world publishes, with the fixed step (counted from 0) in which it was published.</summary>
internal sealed class MomentLog : IDisposable
{
    private readonly IDisposable _subscriptions;

    public MomentLog(World world)
    {
        var m = GameMoments.Of(world);
        void Add(string name) => Entries.Add((name, world.Time.FixedStepCount));
        _subscriptions = Disposable.Combine(
            m.Plant.Subscribe(_ => Add("plant")),
            m.TakeOff.Subscribe(t => Add("takeoff:" + t.Boost)),
            m.Landing.Subscribe(_ => Add("landing")),
            m.Bump.Subscribe(_ => Add("bump")),
            m.Crash.Subscribe(_ => Add("crash")),
            m.Water.Subscribe(_ => Add("water")),
            m.Pickup.Subscribe(p => Add("pickup:" + p.Collected)),
            m.PoleGrowth.Subscribe(g => Add("grow:" + g.Segments)),
            m.GoalHit.Subscribe(g => Add("goal:" + g.Index)),
            m.Win.Subscribe(w => Add("win:" + w.Platform)),
            m.Lose.Subscribe(l => Add("lose:" + l.Reason)),
            m.Element.Subscribe(e => Add("element:" + e.Event)));
    }

    public List<(string Name, long Step)> Entries { get; } = new();

    public IEnumerable<string> Names => Entries.Select(e => e.Name);

    /// <summary>The entries by step, then by their kind without its detail, for comparing with what the state shows.</summary>
    public IEnumerable<(string Kind, long Step)> Kinds =>
        Entries.Select(e => (e.Name.Split(':')[0], e.Step)).OrderBy(e => e.Step).ThenBy(e => e.Item1, StringComparer.Ordinal);

    public void Dispose() => _subscriptions.Dispose();
}
