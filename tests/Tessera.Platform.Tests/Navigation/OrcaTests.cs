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

    [Theory]
    [InlineData(1e-2f)]
    [InlineData(1e-3f)]
    [InlineData(1e-4f)]
    [InlineData(3e-5f)]
    public void Solve_ForNeighboursPressingFromNearlyOppositeSides_BreaksThemLeastWithinTheTopSpeed(float tilt)
    {
        // x >= 1 and, tilted by a hair, x <= -1: where the two meet lies far out, and the least breach of both is
        // at x = 0 as far down as the top speed allows, where the tilt helps the second.
        var (sin, cos) = MathF.SinCos(tilt);
        OrcaLine[] lines = [OrcaLine.AtLeast(Vector2.UnitX, 1f), OrcaLine.AtLeast(new Vector2(-cos, -sin), 1f)];

        var result = Orca.Solve(lines, 0, 2f, new Vector2(0f, 1f), new OrcaLine[4]);

        Assert.Equal(0f, result.X, 1);
        Assert.Equal(-2f, result.Y, 2);
    }

    [Fact]
    public void Solve_ForAPackedCrowdsLines_NeverExceedsTheTopSpeed()
    {
        // Ten neighbours' lines, none hard, taken from a dense crowd; two of them nearly opposite.
        OrcaLine[] lines =
        [
            new(new Vector2(-3.8005562f, 1.2393711f), new Vector2(0.7993569f, 0.60085654f)),
            new(new Vector2(-2.4117906f, -0.60818803f), new Vector2(-0.79938006f, -0.6008257f)),
            new(new Vector2(-2.3903682f, -0.63402766f), new Vector2(0.25004914f, -0.9682331f)),
            new(new Vector2(-2.4499342f, -0.09353542f), new Vector2(-0.994322f, -0.10641366f)),
            new(new Vector2(-2.7087483f, -0.52369165f), new Vector2(-0.3301439f, -0.94393057f)),
            new(new Vector2(-1.007482f, -0.07191932f), new Vector2(-0.37641314f, 0.9264519f)),
            new(new Vector2(-2.3470058f, -0.7583034f), new Vector2(0.93978345f, 0.34177053f)),
            new(new Vector2(-2.309383f, -0.45120448f), new Vector2(-0.9115567f, 0.41117427f)),
            new(new Vector2(-2.0526395f, -0.96014506f), new Vector2(0.69237304f, 0.72153974f)),
            new(new Vector2(-2.7195764f, -0.12342489f), new Vector2(-0.84191984f, -0.5396027f)),
        ];

        var result = Orca.Solve(lines, 0, 3.5f, new Vector2(-2.480923f, -0.73385f), new OrcaLine[16]);

        Assert.True(result.Length() <= 3.5f + 1e-3f, $"chose {result}, {result.Length()} units per second");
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
