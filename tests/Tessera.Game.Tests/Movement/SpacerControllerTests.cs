/*
 * Checks how SpacerController pushes overlapping units apart, by placing units in a MovementScene,
 * running frames and comparing how far they moved. Create supplies units whose NavAgent is
 * disabled, so a displacement can be read as the spacer's work alone. Most expectations are
 * multiples of Push, the distance covered in one frame at the configured speed, which is why those
 * tests run a single frame.
 */
using System.Numerics;
using Tessera.Game.Movement;
using Tessera.Game.Units;
using Tessera.Platform.Navigation;

namespace Tessera.Game.Tests.Movement;

public sealed class SpacerControllerTests
{
    private const float Speed = 2f;

    /// <summary>One frame's push at <see cref="Speed"/>.</summary>
    private const float Push = Speed * MovementScene.Step;

    [Theory]
    [InlineData(1.25f, false)] // exactly the sum of the radii: touching is not overlapping
    [InlineData(1.2499f, true)]
    [InlineData(0.1f, true)] // a deep overlap is pushed no faster than a shallow one
    [InlineData(2f, false)]
    [InlineData(0f, false)] // on one spot there is no direction to push along
    public void TwoUnits_ArePushedApartAtTheSpacersSpeed_OnlyWhileTheyOverlap(float distance, bool pushed)
    {
        using var scene = new MovementScene();
        var left = Create(scene, new Vector3(5f, 0f, 5f), radius: 0.5f);
        var right = Create(scene, new Vector3(5f + distance, 0f, 5f), radius: 0.75f);
        var leftFrom = left.Position;
        var rightFrom = right.Position;

        scene.Run(1);

        // Both units move by the same amount although their radii differ: size decides whether
        // they overlap, not how fast they part.
        var expected = pushed ? Push : 0f;
        AssertMoved(new Vector3(-expected, 0f, 0f), left, leftFrom);
        AssertMoved(new Vector3(expected, 0f, 0f), right, rightFrom);
    }

    [Fact]
    public void AUnitPressedFromOppositeSides_StaysPut_WhileItsNeighboursArePushedOutward()
    {
        using var scene = new MovementScene();
        // With radii of 0.5 the middle unit overlaps both neighbours at distance 0.5, while west
        // and east are exactly 1 apart and only touch, so each of them is pushed by the middle one
        // alone.
        var middle = Create(scene, new Vector3(5f, 0f, 5f));
        var west = Create(scene, new Vector3(4.5f, 0f, 5f));
        var east = Create(scene, new Vector3(5.5f, 0f, 5f));

        scene.Run(1);

        AssertMoved(Vector3.Zero, middle, new Vector3(5f, 0f, 5f));
        AssertMoved(new Vector3(-Push, 0f, 0f), west, new Vector3(4.5f, 0f, 5f));
        AssertMoved(new Vector3(Push, 0f, 0f), east, new Vector3(5.5f, 0f, 5f));
        // The two opposite directions sum to zero. Force must then be exactly zero, as normalising
        // a zero vector would give NaN.
        Assert.Equal(Vector2.Zero, middle.Context.Get<SpacerController>()!.Force);
    }

    [Fact]
    public void TheDirectionsAwayFromEachOverlappingUnit_AreSummedAndNormalised()
    {
        using var scene = new MovementScene();
        var corner = Create(scene, new Vector3(5f, 0f, 5f));
        Create(scene, new Vector3(5.9f, 0f, 5f));
        Create(scene, new Vector3(5f, 0f, 5.2f));

        scene.Run(1);

        // The neighbours are 0.9 and 0.2 away, yet each counts as one unit direction: (-1, 0) +
        // (0, -1) normalises to about (-0.707, -0.707). Weighting by depth or distance would tilt
        // the result. The step is still one Push in total, not one per neighbour.
        var away = Vector2.Normalize(new Vector2(-1f, -1f));
        Assert.Equal(away.X, corner.Context.Get<SpacerController>()!.Force.X, 5);
        Assert.Equal(away.Y, corner.Context.Get<SpacerController>()!.Force.Y, 5);
        AssertMoved(new Vector3(away.X * Push, 0f, away.Y * Push), corner, new Vector3(5f, 0f, 5f));
    }

    [Theory]
    [InlineData("frozen")]
    [InlineData("attacking")]
    [InlineData("stopped")]
    public void TheSpacer_MovesUnitsWhateverTheyAreDoing(string doing)
    {
        using var scene = new MovementScene();
        var unit = Create(scene, new Vector3(5f, 0f, 5f));
        // The neighbour stands on the +z side, so in all three cases the expected push is along
        // -z.
        var other = Create(scene, new Vector3(5f, 0f, 5.5f));
        switch (doing)
        {
            case "frozen":
                unit.Context.Freezed = true;
                break;
            case "attacking":
                unit.AttackCommand(other);
                break;
            default:
                unit.Context.Get<NavMeshController>()!.ClearTarget();
                break;
        }

        scene.Run(1);

        AssertMoved(new Vector3(0f, 0f, -Push), unit, new Vector3(5f, 0f, 5f));
    }

    [Fact]
    public void WithTheClockStopped_NothingIsPushed()
    {
        using var scene = new MovementScene();
        var unit = Create(scene, new Vector3(5f, 0f, 5f));
        Create(scene, new Vector3(5.5f, 0f, 5f));
        // With a time scale of 0 no game time passes in the three frames, so the overlap of 0.5
        // must cause no movement; the position is therefore compared exactly, without a tolerance.
        scene.World.Clock.TimeScale = 0f;

        scene.Run(3);

        Assert.Equal(new Vector3(5f, 0f, 5f), unit.Position);
    }

    /// <summary>A unit with a spacer whose agent is switched off, so that only the spacer moves it.</summary>
    private static UnitView Create(MovementScene scene, Vector3 position, float radius = 0.5f)
    {
        var unit = scene.Create(position, scene.Type(Spaced(radius)));
        unit.GetComponent<NavAgent>()!.Enabled = false;
        return unit;
    }

    private static UnitView Spaced(float radius = 0.5f) =>
        MovementScene.Template(radius: radius, extras: root => root.AddComponent<SpacerController>().Speed = Speed);

    /// <summary>
    /// Compares displacements rather than positions; the tolerance of 1e-5 absorbs the float
    /// rounding that comes with subtracting coordinates around 5.
    /// </summary>
    private static void AssertMoved(Vector3 expected, UnitView unit, Vector3 from)
    {
        var moved = unit.Position - from;
        Assert.True(Vector3.Distance(expected, moved) < 1e-5f, $"moved {moved}, expected {expected}");
    }
}
