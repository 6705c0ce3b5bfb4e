using VaultRun.Platform;

namespace Quillmark.Rivi.Samples;

/// <summary>Shows the two kinds of factories: a component made on a new scene object, and a plain object made with an argument.</summary>
public class SampleFactoriesUser : Component
{
    private ILogger? _logger;
    private SpawnableFactory? _spawnableFactory;
    private SpawnableHero.Factory? _spawnableHeroFactory;

    protected override void Start() => TestFactories();

    private void TestFactories()
    {
        if (_spawnableFactory is null || _spawnableHeroFactory is null)
        {
            throw SampleNotInjected.Error(this, _spawnableFactory is null ? nameof(SpawnableFactory) : nameof(SpawnableHero.Factory));
        }

        var spawnable = _spawnableFactory.Create();
        spawnable.Hit();
        spawnable.Heal(50);

        var hero = _spawnableHeroFactory.Create(5);
        hero.Hit();
        hero.Heal(20);
    }

    // Called by the container; private is enough, it finds the method by name.
    private void Construct(ILogger logger, SpawnableFactory spawnableFactory, SpawnableHero.Factory spawnableHeroFactory)
    {
        _logger = logger;
        _spawnableFactory = spawnableFactory;
        _spawnableHeroFactory = spawnableHeroFactory;
    }
}
