using System.Numerics;
using static VaultRun.Platform.Tests.Physics.PhysicsScene;

namespace VaultRun.Platform.Tests.Physics;

/// <summary>
/// Contacts that begin in the same step arrive in the order their shapes were made, so a handler that lets the first
/// one decide (the first goal platform touched) decides the same way in every run.
/// </summary>
public class ContactOrderTests
{
    [Theory]
    [InlineData(0, 1, 2, 3)]
    [InlineData(3, 2, 1, 0)]
    [InlineData(2, 0, 3, 1)]
    [InlineData(1, 3, 0, 2)]
    public void ASlabLandingOnFourBlocksAtOnceMeetsThemInTheOrderTheyWereMade(params int[] madeOrder)
    {
        ContactLog? log = null;
        var names = madeOrder.Select(i => "block" + i).ToArray();
        var world = Create(w =>
        {
            // Four blocks side by side in z, tops level, made in the given order.
            foreach (var i in madeOrder)
            {
                Box(w, "block" + i, new Vector3(0, -0.5f, i * 1.0f), new Vector3(2, 1, 1));
            }

            var slab = Box(w, "slab", new Vector3(0, 0.3f, 1.5f), new Vector3(1, 0.2f, 3.8f));
            Body(slab);
            log = Log(slab);
        });

        world.Steps(60);

        Assert.Equal(names, log!.Collisions.Select(c => c.Collider.Name).Take(4));
    }
}
