using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using ArcadeHall.Engine.Physics;
using Xunit;

namespace ArcadeHall.Engine.Tests.Physics;

/// <summary>
/// The world's shape tree is made with room ahead; it must behave exactly as a new one: the same shape ids handed out
/// and the same pairs found, in the same order, so that contacts begin in the same order and a run plays the same.
/// </summary>
public sealed class ShapeTreeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_tree_with_room_made_ahead_hands_out_the_same_ids_and_pairs_as_a_new_one(int seed)
    {
        Assert.Equal(Workload(new DynamicTreeBroadPhase(), seed), Workload(PhysicsWorld.NewBroadPhase(), seed));
    }

    /// <summary>Shapes added, moved and removed at random, more of them at once than the room made ahead, and pairs found.</summary>
    private static List<string> Workload(DynamicTreeBroadPhase tree, int seed)
    {
        var random = new Random(seed);
        var log = new List<string>();
        var live = new List<int>();
        for (int i = 0; i < 4000; i++)
        {
            if (live.Count > 0 && random.Next(4) == 0)
            {
                int k = random.Next(live.Count);
                tree.RemoveProxy(live[k]);
                live.RemoveAt(k);
            }
            else
            {
                AABB box = Box(random, 40f);
                int id = tree.AddProxy(ref box);
                log.Add("id " + id);
                live.Add(id);
            }
            if (i % 5 == 0 && live.Count > 0)
            {
                AABB box = Box(random, 40f);
                tree.MoveProxy(live[random.Next(live.Count)], ref box, Vector2.One);
            }
            if (i % 11 == 0) tree.UpdatePairs((a, b) => log.Add($"pair {a} {b}"));
        }
        Assert.True(live.Count > PhysicsWorld.ShapesAhead);
        return log;
    }

    private static AABB Box(Random random, float extent)
    {
        var min = new Vector2((float)random.NextDouble() * extent, (float)random.NextDouble() * extent);
        return new AABB(min, min + new Vector2(1f + (float)random.NextDouble() * 2f, 1f + (float)random.NextDouble() * 2f));
    }
}
