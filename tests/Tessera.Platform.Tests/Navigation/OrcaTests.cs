using System.Numerics;
using Tessera.Platform.Navigation;

namespace Tessera.Platform.Tests.Navigation;

public sealed class OrcaTests
{
    [Theory]
    [InlineData(-1f, 0f, 1f, 0f)]
    [InlineData(3f, 0f, 2f, 0f)]
    [InlineData(1.5f, 1f, 1.5f, 1f)]
    public void Solve_PicksTheAllowedVelocityNearestThePreferredOne(float wantX, float wantZ, float gotX, float gotZ)
    {
        // Only velocities with x >= 1 are allowed, within a top speed of 2.
        OrcaLine[] lines = [OrcaLine.AtLeast(Vector2.UnitX, 1f)];

        var result = Orca.Solve(lines, 0, 2f, new Vector2(wantX, wantZ), new OrcaLine[4]);

        Assert.Equal(gotX, result.X, 3);
        Assert.Equal(gotZ, result.Y, 3);
    }

    [Fact]
    public void Solve_WhenLinesConflict_KeepsTheHardOnesAndBreaksTheSoftOnesLeast()
    {
        // Hard: x >= 1 (an obstacle). Soft: x <= -1 (a neighbour), which cannot also hold.
        OrcaLine[] lines = [OrcaLine.AtLeast(Vector2.UnitX, 1f), OrcaLine.AtLeast(-Vector2.UnitX, 1f)];

        var result = Orca.Solve(lines, 1, 2f, new Vector2(0f, 1f), new OrcaLine[4]);

        Assert.Equal(1f, result.X, 3);
        Assert.True(result.Length() <= 2f + 1e-4f);
    }

    [Fact]
    public void AgentLine_ForTwoAgentsClosingExactlyHeadOn_SendsThisOneToItsRight()
    {
        // Heading +x, the right hand is -z.
        var line = Orca.AgentLine(
            Vector2.Zero, new Vector2(1f, 0f), 0.5f, new Vector2(3f, 0f), new Vector2(-1f, 0f), 0.5f,
            timeHorizon: 2f, timeStep: 1f / 60f, separationTime: 0.5f, share: 0.5f, fallbackApart: -Vector2.UnitX);

        Assert.False(Allows(line, new Vector2(1f, 0f)));
        Assert.True(Allows(line, new Vector2(0.5f, -1f)));
        Assert.False(Allows(line, new Vector2(0.5f, 1f)));
    }

    [Fact]
    public void AgentLine_ForAgentsOnTheSameSpot_PartsThemAlongTheFallback()
    {
        var line = Orca.AgentLine(
            Vector2.Zero, Vector2.Zero, 0.5f, Vector2.Zero, Vector2.Zero, 0.5f,
            timeHorizon: 1f, timeStep: 1f / 60f, separationTime: 0.5f, share: 0.5f, fallbackApart: Vector2.UnitY);

        var chosen = Orca.Solve([line], 0, 3f, Vector2.Zero, new OrcaLine[2]);

        // A whole radius sum parted over the separation time, half of it by this agent.
        Assert.Equal(0f, chosen.X, 3);
        Assert.Equal(1f, chosen.Y, 3);
    }

    private static bool Allows(OrcaLine line, Vector2 velocity)
    {
        var d = line.Point - velocity;
        return line.Direction.X * d.Y - line.Direction.Y * d.X <= 1e-5f;
    }
}
