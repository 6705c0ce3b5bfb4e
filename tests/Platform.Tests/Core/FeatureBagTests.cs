/*
 * Checks the bag that keeps one feature per type, as owned by a World and by a GameRuntime. Shared
 * rules run as theories over both owners, with BagOf turning the owner's name into a fresh bag;
 * disposal is tested on a world. Thing and Other are two distinct types, so they take separate
 * places.
 */
namespace VaultRun.Platform.Tests.Core;

public sealed class FeatureBagTests
{
    private sealed class Thing(string name) : IDisposable
    {
        public string Name { get; } = name;

        /// <summary>
        /// Left null where disposal is not under test, which makes Dispose do nothing.
        /// </summary>
        public List<string>? Disposals { get; init; }

        public void Dispose() => Disposals?.Add(Name);
    }

    private sealed class Other(List<string> disposals) : IDisposable
    {
        public void Dispose() => disposals.Add("other");
    }

    public static TheoryData<string> Bags => new() { "world", "game" };

    private static FeatureBag BagOf(string owner) => owner == "world" ? new World().Features : new GameRuntime().Features;

    [Theory]
    [MemberData(nameof(Bags))]
    public void AWorldAndAGameKeepByTypeWithTheSameVerbs(string owner)
    {
        var bag = BagOf(owner);
        Assert.Null(bag.Find<Thing>());

        var made = bag.GetOrAdd(() => new Thing("first"));
        // The factory is ignored once a Thing is kept.
        Assert.Same(made, bag.GetOrAdd(() => new Thing("never made")));
        Assert.Same(made, bag.Find<Thing>());

        var replacement = new Thing("second");
        bag.Set(replacement);
        Assert.Same(replacement, bag.Find<Thing>());

        Assert.True(bag.Remove<Thing>());
        Assert.False(bag.Remove<Thing>());
        Assert.Null(bag.Find<Thing>());
    }

    [Theory]
    [MemberData(nameof(Bags))]
    public void NothingIsKeptAsNull(string owner)
    {
        var bag = BagOf(owner);
        bag.Set(new Thing("kept"));

        // Forgetting is asked for by name; a null that slipped in would otherwise drop the kept one unseen.
        Assert.Throws<ArgumentNullException>(() => bag.Set<Thing>(null!));
        // A factory that returns null throws and leaves the place empty, as the last Find shows.
        Assert.Throws<InvalidOperationException>(() => bag.GetOrAdd<Other>(() => null!));
        Assert.Equal("kept", bag.Find<Thing>()!.Name);
        Assert.Null(bag.Find<Other>());
    }

    [Fact]
    public void AWorldDisposesItsFeaturesLastMadeFirst()
    {
        var disposals = new List<string>();
        var world = new World();
        world.Features.GetOrAdd(() => new Thing("thing") { Disposals = disposals });
        world.Features.GetOrAdd(() => new Other(disposals));

        // A replaced feature keeps its place in the order, and the replaced one is the caller's to dispose.
        world.Features.Set(new Thing("replacement") { Disposals = disposals });
        world.Dispose();

        // Thing was made first and Other second, so disposal runs Other, then the replacement in
        // Thing's old place. The absence of "thing" shows that the replaced one was left alone.
        Assert.Equal(["other", "replacement"], disposals);
        Assert.Null(world.Features.Find<Thing>());
    }
}
