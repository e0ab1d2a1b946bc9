using System.Numerics;
using Tessera.Platform.Navigation;
using Tessera.Testing;

namespace Tessera.Platform.Tests.Navigation;

public sealed class PathSearchAllocationTests
{
    [Fact]
    public void PathsSearchedAgainAndAgain_IntoTheBodiesOwnPaths_AllocateNothing()
    {
        var world = new NavigationWorld();
        world.Map.Build(Vector2.Zero, new Vector2(20f, 20f),
        [
            NavObstacle.Box(new Vector2(10f, 10f), new Vector2(0.5f, 5f)),
            NavObstacle.Circle(new Vector2(5f, 15f), 1.5f),
            NavObstacle.Box(new Vector2(15f, 5f), new Vector2(2f, 2f)),
        ]);
        var bodies = new[]
        {
            world.AddBody(new Vector2(2f, 10f)),
            world.AddBody(new Vector2(18f, 18f)),
            world.AddBody(new Vector2(3f, 3f)),
        };
        bodies[0].SetDestination(new Vector2(18f, 10f));
        bodies[1].SetDestination(new Vector2(2f, 2f));

        // Inside the block: the search also looks for the nearest place with room.
        bodies[2].SetDestination(new Vector2(15f, 5f));

        // The first searches grow the buffers and build the walkable layer for the bodies' radius.
        world.Step(0f);
        var searches = world.SearchCount;

        // A zero step only plans paths, so each frame here is one requested search per body and nothing else.
        var allocated = ThreadAllocation.LeastOfThree(() =>
        {
            for (var frame = 0; frame < 5; frame++)
            {
                foreach (var body in bodies)
                {
                    body.SearchPath();
                }

                world.Step(0f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(searches + 3 * 5 * bodies.Length, world.SearchCount);
        Assert.All(bodies, body => Assert.True(body.Path.Count > 0));
    }
}
