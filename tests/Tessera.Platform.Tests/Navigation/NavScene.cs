using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Platform.Tests.Navigation;

/// <summary>A navigation world on a 20 x 20 field, stepped at a fixed 60 frames a second, with checks after each frame.</summary>
internal sealed class NavScene
{
    public const float Frame = 1f / 60f;

    public NavScene(params NavObstacle[] obstacles)
    {
        World = new NavigationWorld();
        World.Map.Build(Vector2.Zero, new Vector2(20f, 20f), obstacles);
    }

    public NavigationWorld World { get; }

    /// <summary>The least gap between two bodies seen after any frame, as a share of their radius sum (1 is touching).</summary>
    public float TightestPair { get; private set; } = float.PositiveInfinity;

    /// <summary>The deepest a body has been inside an obstacle or off the ground after any frame.</summary>
    public float DeepestInObstacle { get; private set; }

    public NavBody Add(float x, float z, float? toX = null, float? toZ = null)
    {
        var body = World.AddBody(new Vector2(x, z));
        if (toX is { } dx && toZ is { } dz)
        {
            body.SetDestination(new Vector2(dx, dz));
        }

        return body;
    }

    /// <summary>
    /// Two groups facing each other across the field's middle (x = 10): rows <paramref name="spacing"/> apart centred
    /// on z = 10, the first column at <paramref name="firstX"/> from each side. Each agent walks its row to where the
    /// one facing it started, so those who arrive first stand in the way of those still coming.
    /// </summary>
    public List<NavBody> AddFacingGroups(int rows, int columns, float spacing, float firstX)
    {
        var crowd = new List<NavBody>();
        for (var row = 0; row < rows; row++)
        {
            var z = 10f + (row - (rows - 1) / 2f) * spacing;
            for (var column = 0; column < columns; column++)
            {
                var x = firstX + column * spacing;
                crowd.Add(Add(x, z, 20f - x, z));
                crowd.Add(Add(20f - x, z, x, z));
            }
        }

        return crowd;
    }

    /// <summary>Steps up to <paramref name="seconds"/>, stopping early once <paramref name="until"/> holds.</summary>
    public float Run(float seconds, Func<bool>? until = null)
    {
        var frames = (int)MathF.Ceiling(seconds / Frame);
        for (var f = 0; f < frames; f++)
        {
            Step(Frame);
            if (until?.Invoke() == true)
            {
                return (f + 1) * Frame;
            }
        }

        return seconds;
    }

    public void Step(float deltaTime)
    {
        World.Step(deltaTime);
        Measure();
    }

    private void Measure()
    {
        var bodies = World.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var room = World.Map.Clearance(body.Position);
            DeepestInObstacle = MathF.Max(DeepestInObstacle, body.Radius - room);
            for (var j = i + 1; j < bodies.Count; j++)
            {
                var gap = Vector2.Distance(body.Position, bodies[j].Position) / (body.Radius + bodies[j].Radius);
                TightestPair = MathF.Min(TightestPair, gap);
            }
        }
    }
}
