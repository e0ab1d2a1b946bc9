using System.Globalization;
using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;

namespace Tessera.Game.Tests.Commands;

/// <summary>
/// What the player does with the mouse, driven through the engine's pointer events over a small battlefield: own
/// units A and B, an enemy E, and open ground. Each case plays a gesture (after first selecting A by a click when
/// asked), lets the deferred orders run, and describes the result: the selection, every order given, the enemy's
/// flashes, and where the selection arrow pointed at the end of a drag.
/// </summary>
public sealed class GestureTableTests : IDisposable
{
    private static readonly Dictionary<string, Vector3> Places = new()
    {
        ["A"] = new(-3f, 0f, 0f),
        ["B"] = new(3f, 0f, 0f),
        ["E"] = new(0f, 0f, 4f),
        ["ground"] = new(-2f, 0f, -4f),
        ["field"] = new(2f, 0f, -4f),
    };

    private readonly CommandScene _scene = new();
    private readonly Dictionary<string, UnitView> _units = [];

    public GestureTableTests()
    {
        foreach (var (name, faction) in new[] { ("A", Faction.Player), ("B", Faction.Player), ("E", Faction.Enemy) })
        {
            var place = Places[name];
            _units[name] = _scene.Spawn(faction, place.X, place.Z, name);
        }

        _scene.Run();
    }

    [Theory]
    [InlineData("click A", "-", "A selected")]
    [InlineData("click E", "-", "A attacks E; B attacks E; E flickers 2x")]
    [InlineData("click ground", "-", "nothing")]
    [InlineData("click ground", "A", "A moves to ground")]
    [InlineData("click E", "A", "A attacks E; E flickers 1x")]
    [InlineData("click A", "A", "nothing")]
    [InlineData("click B", "A", "B selected")]
    [InlineData("drag A>ground", "-", "A moves to ground; arrow at ground")]
    [InlineData("drag A>E", "-", "A attacks E; E flickers 1x; arrow at E")]
    [InlineData("drag A>B", "-", "A moves to B; arrow at B")]
    [InlineData("drag field>ground", "A", "A moves to ground; arrow at ground")]
    [InlineData("drag E>ground", "A", "A moves to ground; arrow at ground")]
    [InlineData("drag field>E", "A", "A attacks E; E flickers 1x; arrow at E")]
    [InlineData("drag field>ground", "-", "nothing")]
    [InlineData("drag E>ground", "-", "nothing")]
    [InlineData("drag field>E", "-", "nothing")]
    [InlineData("brisk A>ground", "-", "A moves to ground; arrow at ground")]
    [InlineData("brisk A>E", "-", "A attacks E; E flickers 1x; arrow at E")]
    [InlineData("brisk A>ground", "B", "A moves to ground; arrow at ground")]
    public void AGesture_HasTheResultOfTheSummaryTable(string gesture, string selectedBefore, string result)
    {
        if (selectedBefore != "-")
        {
            _scene.Click(Places[selectedBefore]);
            Assert.Same(_units[selectedBefore], _scene.Selection.SelectedUnit);
        }

        var arrowAt = Play(gesture);
        _scene.Run();

        Assert.Equal(result, Describe(arrowAt));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>Plays the gesture; for a drag, returns where the arrow pointed just before the release, if it showed.</summary>
    private string? Play(string gesture)
    {
        var words = gesture.Split(' ');
        if (words[0] == "click")
        {
            _scene.Click(Places[words[1]]);
            return null;
        }

        var ends = words[1].Split('>');
        var from = Places[ends[0]];
        var to = Places[ends[1]];
        // A steady hand first moves just past the drag threshold, over its start; a brisk one is halfway off at
        // the first frame, over bare ground. Both drags belong to what was pressed.
        var first = words[0] == "brisk" ? Vector3.Lerp(from, to, 0.5f) : from + (Vector3.Normalize(to - from) * 0.3f);
        _scene.DragHeld(from, first, Vector3.Lerp(from, to, 0.75f), to);
        var arrowAt = _scene.Arrow.ActiveSelf ? PlaceOf(ArrowTip()) : null;
        _scene.Release(to);
        return arrowAt;
    }

    /// <summary>The far end of the arrow: its length along its forward axis is the distance it spans.</summary>
    private Vector3 ArrowTip()
    {
        var arrow = _scene.Arrow.Transform;
        var length = arrow.LocalScale.Z;
        Assert.Equal(2f * MathF.Sqrt(length), arrow.LocalScale.X, 3);
        return arrow.Position + (arrow.Forward * length);
    }

    private string Describe(string? arrowAt)
    {
        var parts = new List<string>();
        if (_scene.Selection.SelectedUnit is { } selected && selected.Exists())
        {
            parts.Add($"{selected.Name} selected");
        }

        foreach (var name in new[] { "A", "B" })
        {
            var context = _units[name].Context;
            if (context.AttackCommand.State)
            {
                parts.Add($"{name} attacks {context.AttackTarget?.Name}");
            }
            else if (context.MoveCommand.State)
            {
                parts.Add($"{name} moves to {PlaceOf(context.MovePosition)}");
            }
        }

        var flicks = _units["E"].Context.Get<FlickCounter>()!.Flicks;
        if (flicks > 0)
        {
            parts.Add($"E flickers {flicks}x");
        }

        if (arrowAt is not null)
        {
            parts.Add($"arrow at {arrowAt}");
        }

        return parts.Count == 0 ? "nothing" : string.Join("; ", parts);
    }

    private static string PlaceOf(Vector3 point)
    {
        foreach (var (name, place) in Places)
        {
            if (Vector3.Distance(place, point) < 0.01f)
            {
                return name;
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"({point.X:0.00}, {point.Y:0.00}, {point.Z:0.00})");
    }
}
