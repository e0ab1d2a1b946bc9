/*
 * Drives a headless sandbox world by writing raw input state and ticking it, then checks how the
 * camera rig, its fence, the unit selection and the abilities answered. The constructor builds a
 * world over a temporary folder, fixes the screen size and advances until units stand; xUnit makes
 * a new instance per test case, so that setup is repeated and Dispose clears it away. The helpers
 * at the end turn key strokes, wheel turns and drags into input writes and steps of 1/60 second.
 * Gesture leaves keys or buttons down, so Release has to follow before a test relies on idle
 * input.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Tessera.Game.Abilities;
using Tessera.Game.Camera;
using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Files;
using Tessera.Platform.Input;

namespace Tessera.App.Tests;

/// <summary>
/// The player's camera, keys and right-click in the sandbox level as the game opens it, headless, with the input a
/// window would write: wheel, right and middle drags, arrow keys and WASD, Home, Tab, 1 to 3.
/// </summary>
public sealed class CameraControlTests : IDisposable
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// The middle of the 1280 by 720 screen set in the constructor, 1280 / 2 and 720 / 2; the two
    /// have to change together.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"tessera-camera-{Guid.NewGuid():N}");
    private readonly World _world;
    private readonly List<UnitView> _units;

    public CameraControlTests()
    {
        _world = GameLauncher.CreateWorld(new AppOptions { Scene = "sandbox", Headless = true, Seed = 1 }, new DataFolder(_folder));
        _world.Screen.Width = 1280;
        _world.Screen.Height = 720;
        // The helper is handed Frame as its step, so the units appear through the same input and
        // tick sequence the tests use.
        _units = SandboxUnits.RunUntilUnitsStand(_world, () => Frame());
    }

    public static TheoryData<string> Gestures => new() { "wheel in", "wheel out", "right drag", "middle drag", "keys", "letters" };

    /// <summary>
    /// Read from a static on each access, so it yields whichever controller is current at that
    /// moment. The null-forgiving mark checks nothing: with no controller, the first use of the
    /// result throws.
    /// </summary>
    private CameraController Rig => CameraController.current!;

    private CameraFloorProjector Fence => Rig.GetComponentInChildren<CameraFloorProjector>()!;

    private Platform.Rendering.Camera Camera => _world.Rendering.MainCamera!;

    public void Dispose()
    {
        // The world goes first, because a file it still holds open in the folder could block the
        // delete on some systems.
        _world.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // Each gesture is pushed far past any sensible use, in each direction: the view's centre never leaves the fence the
    // battle was framed in, and the camera never leaves the rig's distance limits.
    [Theory]
    [MemberData(nameof(Gestures))]
    public void EveryCameraInput_KeepsTheViewInsideTheFence_AndTheZoomInsideTheRigsLimits(string gesture)
    {
        // Stays null until the first step in which the fence is held, then serves as the fixed
        // reference for all later steps of the case.
        Vector2[]? fence = null;
        var directions = new[] { new Vector2(1f, 0f), new Vector2(-1f, 0f), new Vector2(0f, 1f), new Vector2(0f, -1f), new Vector2(0.7f, -0.7f) };
        foreach (var direction in directions)
        {
            // Forty calls per direction. A key case takes 11 ticks per call, so 440 ticks or about
            // 7.3 seconds of steady push; the wheel cases ignore the direction and get 200 equal
            // turns over the five rounds.
            for (var i = 0; i < 40; i++)
            {
                Gesture(gesture, direction, i);
                // Reads as an implication: a player's view requires a held fence, while the
                // framing's own view may have it either way.
                Assert.True(Fence.Held || !Rig.IsPlayerView, $"{gesture}: the fence follows the player's view");
                if (!Fence.Held)
                {
                    continue;
                }

                // The fence stays where the battle was framed when the player took the camera.
                fence ??= [.. Fence.Corners.Select(c => new Vector2(c.X, c.Z))];
                // Compared without a tolerance, so even a tiny drift of one corner fails.
                Assert.Equal(fence, Fence.Corners.Select(c => new Vector2(c.X, c.Z)).ToArray());
                var centre = CentrePoint();
                Assert.True(Inside(fence, centre, 0.05f), $"{gesture} toward {direction}: the view's centre {centre} left the fence");
                // PlayerZoom is null while the player has set no zoom, as in a pure drag; the
                // rig's current scale is checked in its place.
                Assert.InRange(Rig.PlayerZoom ?? Rig.CurrentZoomScale, 0f, 1f);
            }
        }

        Release();
        // Guards against an empty pass: had the fence never been held, the loop would have skipped
        // its checks by way of the continue.
        Assert.NotNull(fence);
        Assert.True(Rig.IsPlayerView, gesture);
    }

    [Fact]
    public void TheArrowKeysAndWasd_BelongToTheDevelopmentCamera_WhileItFlies()
    {
        Press(cameraMove.ToggleKey);
        Gesture("letters", new Vector2(1f, 0f), 0);
        Gesture("keys", new Vector2(0f, 1f), 0);
        Release();
        Assert.False(Rig.IsPlayerView);

        // The second press ends the flight, and the same letter key now takes the view. This shows
        // that the first half passed because of the flying camera and not because the keys do
        // nothing.
        Press(cameraMove.ToggleKey);
        Gesture("letters", new Vector2(1f, 0f), 0);
        Release();
        Assert.True(Rig.IsPlayerView);
    }

    [Fact]
    public void WhileThePauseMenuIsOpen_TheBattlesKeysAndCameraDoNothing()
    {
        var selection = Service<UnitSelectionService>();
        Press(Key.Escape);

        Press(Key.Tab);
        Wheel(3f);
        Gesture("letters", new Vector2(1f, 0f), 0);
        Release();

        Assert.Null(selection.SelectedUnit);
        Assert.False(Rig.IsPlayerView);

        // Closing the menu and pressing Tab again is the counter-check: the key does select a
        // unit, so the null above came from the open menu.
        Press(Key.Escape);
        Press(Key.Tab);
        Assert.NotNull(selection.SelectedUnit);
    }

    [Fact]
    public void Home_GivesTheViewBackToTheFraming_AndTheFenceFollowsItAgain()
    {
        Wheel(2f);
        // Confirms that the wheel took the view; without this, the checks after Home would hold
        // even if Home did nothing.
        Assert.True(Rig.IsPlayerView);

        Press(Key.Home);

        Assert.False(Rig.IsPlayerView);
        Assert.False(Fence.Held);
    }

    [Fact]
    public void TheFraming_TakesOverAgain_SomeRealSecondsAfterTheLastCameraInput_EvenWhilePaused()
    {
        // Single throws when the root is missing or duplicated, so a renamed scene object fails
        // here and not in the timing below.
        var control = _world.Scenes.FindByBuildIndex(0)!.Roots.Single(r => r.Name == "Player Controls").GetComponent<PlayerCameraControl>()!;
        // With game time stopped, a countdown on scaled time would not advance; the view can
        // return only if the wait runs on real time.
        _world.Clock.TimeScale = 0f;
        Wheel(1f);

        var frames = 0;
        // The cap of 1000 steps is about 16.7 seconds and turns a view that never returns into a
        // failure instead of a hang. ReturnAfter has to stay below it.
        while (Rig.IsPlayerView && frames < 1000)
        {
            Frame();
            frames++;
        }

        Assert.False(Rig.IsPlayerView);
        // Two steps of slack either way, about 0.033 seconds, cover the step that carried the
        // wheel and the one in which the return is noticed.
        Assert.InRange(frames * Step, control.ReturnAfter - (2 * Step), control.ReturnAfter + (2 * Step));
    }

    [Fact]
    public void WhileAUnitIsSelected_TheFramingHoldsStill()
    {
        var selection = Service<UnitSelectionService>();
        var player = _units.First(u => u.Faction == Faction.Player);
        Press(Key.Tab);
        Assert.Same(player, selection.SelectedUnit);
        // Zoom and joint are sampled after the selection, so they are the values the hold has to
        // preserve.
        var zoom = Rig.CurrentZoomScale;
        var joint = Rig.Joint!.Transform.Position;

        // The framing would follow a unit walking off; the view holds while the selection is up.
        player.Transform.Position += new Vector3(6f, 0f, 0f);
        // Thirty steps are half a second, time in which a framing that still followed would have
        // shifted the joint or the zoom.
        for (var i = 0; i < 30; i++)
        {
            Frame();
        }

        Assert.True(Rig.HoldFraming);
        Assert.Equal(zoom, Rig.CurrentZoomScale);
        Assert.Equal(joint, Rig.Joint!.Transform.Position);
    }

    [Fact]
    public void Tab_SelectsTheOwnUnitsInTurn_AndComesRound()
    {
        var selection = Service<UnitSelectionService>();
        var own = Service<UnitsService>().Where(u => u.Faction == Faction.Player).ToList();

        var seen = new List<UnitView?>();
        // One press more than there are units, to catch the wrap: with three units a, b, c the
        // four presses must give a, b, c, a.
        for (var i = 0; i <= own.Count; i++)
        {
            Press(Key.Tab);
            seen.Add(selection.SelectedUnit);
        }

        Assert.Equal([.. own, own[0]], seen);
    }

    [Fact]
    public void ARightClickOnAnEnemy_OrdersTheSelectedUnitToAttackIt_AndARightDragOrdersNothing()
    {
        var selection = Service<UnitSelectionService>();
        Press(Key.Tab);
        var unit = selection.SelectedUnit!;
        var enemy = _units.Where(u => u.Faction == Faction.Enemy).MinBy(u => Vector3.Distance(u.Position, unit.Position))!;
        // The pointer starts on the enemy and ends 80 pixels to the right, so the press alone must
        // not count as an order.
        RightDrag(OnScreen(enemy), OnScreen(enemy) + new Vector2(80f, 0f));
        Frame();
        Assert.NotEqual(enemy, unit.Context.AttackTarget);

        // The drag moved the view: the enemy is looked up on screen afresh.
        RightDrag(OnScreen(enemy), OnScreen(enemy));
        Frame();
        Frame();
        Assert.Same(enemy, unit.Context.AttackTarget);
        Assert.Equal(UnitMode.Forced, unit.Context.Mode);
    }

    [Fact]
    public void AKeyPicksUpItsAbility_ItsPreviewFollowsThePointer_AndEscPutsItBackWithoutPausing()
    {
        var abilities = Service<AbilitiesService>();
        var count = abilities.Count;

        // The camera holds its framing through the bar's contract while an ability is held.
        Assert.Same(abilities, Service<IFramingHold>());
        Press(Key.Digit1);
        Assert.True(abilities.IsDragging);
        Assert.True(Service<IFramingHold>().HoldsFraming);

        Press(Key.Escape);
        Assert.False(abilities.IsDragging);
        Assert.Equal(count, abilities.Count);
        // An unchanged time scale shows that Escape was spent on dropping the ability and did not
        // also pause the battle.
        Assert.Equal(1f, _world.Clock.TimeScale);

        // The pointer goes down at the centre in one step and up in the next, which uses the
        // ability up: a count of 3 becomes 2, whereas Escape above left the count alone.
        Press(Key.Digit2);
        _world.Input.BeginFrame();
        _world.Input.SetPointer(Centre, true);
        _world.Tick(Step);
        _world.Input.BeginFrame();
        _world.Input.SetPointer(Centre, false);
        _world.Tick(Step);
        Assert.False(abilities.IsDragging);
        Assert.Equal(count - 1, abilities.Count);
    }

    /// <summary>
    /// Aims 0.8 units above the unit's position, at the body and not the ground under it. The
    /// result holds only for the camera's present place, so it has to be asked for again after the
    /// view moves.
    /// </summary>
    private Vector2 OnScreen(UnitView unit)
    {
        var point = Camera.WorldToScreenPoint(unit.Position + new Vector3(0f, 0.8f, 0f));
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// GetRequiredService throws for an unregistered type, so a missing service fails at the lookup
    /// and not as a null later on.
    /// </summary>
    private T Service<T>()
        where T : notnull => _world.Injector!.Services.GetRequiredService<T>();

    private void Frame()
    {
        _world.Input.BeginFrame();
        _world.Tick(Step);
    }

    /// <summary>
    /// Down and up are written in separate input frames with a tick each, so the world sees a full
    /// stroke. On return the key is up and two steps have passed.
    /// </summary>
    private void Press(Key key)
    {
        _world.Input.BeginFrame();
        _world.Input.SetKey(key, true);
        _world.Tick(Step);
        _world.Input.BeginFrame();
        _world.Input.SetKey(key, false);
        _world.Tick(Step);
    }

    private void Wheel(float notches)
    {
        _world.Input.BeginFrame();
        _world.Input.SetPointer(Centre, false);
        _world.Input.Scroll = notches;
        _world.Tick(Step);
    }

    /// <summary>
    /// Presses at the start, moves in five equal parts and releases at the end, seven ticks in all.
    /// An 80 pixel drag advances 16 pixels per part; equal ends give a right click that holds
    /// still.
    /// </summary>
    private void RightDrag(Vector2 from, Vector2 to)
    {
        _world.Input.BeginFrame();
        _world.Input.SetPointer(from, false);
        _world.Input.SetButton(MouseButton.Secondary, true);
        _world.Tick(Step);
        for (var i = 1; i <= 5; i++)
        {
            _world.Input.BeginFrame();
            _world.Input.SetPointer(Vector2.Lerp(from, to, i / 5f), false);
            _world.Tick(Step);
        }

        _world.Input.BeginFrame();
        _world.Input.SetButton(MouseButton.Secondary, false);
        _world.Tick(Step);
    }

    /// <summary>
    /// Plays one slice of a gesture and leaves its keys, or an unfinished drag's button, down. The
    /// index i matters only to the drags, where it places the call within a cycle of five.
    /// </summary>
    private void Gesture(string gesture, Vector2 direction, int i)
    {
        var input = _world.Input;
        input.BeginFrame();
        switch (gesture)
        {
            case "wheel in":
                input.Scroll = 3f;
                break;
            case "wheel out":
                input.Scroll = -3f;
                break;
            case "right drag" or "middle drag":
                var button = gesture == "right drag" ? MouseButton.Secondary : MouseButton.Middle;
                input.SetButton(button, true);
                // For direction (1, 0) the pointer's x runs 640, 700, 760, 820, 880 and then
                // starts over. On the fifth call the button goes up before the tick, so that last
                // move and the release arrive in the same step.
                input.SetPointer(Centre + (direction * 60f * (i % 5)), false);
                if (i % 5 == 4)
                {
                    input.SetButton(button, false);
                }

                break;
            default:
                var letters = gesture == "letters";
                // Both keys of an axis are written each time, so a change of direction lets go of
                // the opposite key. A zero component leaves both up, and (0.7, -0.7) holds right
                // and down together.
                input.SetKey(letters ? Key.D : Key.Right, direction.X > 0f);
                input.SetKey(letters ? Key.A : Key.Left, direction.X < 0f);
                input.SetKey(letters ? Key.W : Key.Up, direction.Y > 0f);
                input.SetKey(letters ? Key.S : Key.Down, direction.Y < 0f);
                for (var frame = 0; frame < 10; frame++)
                {
                    _world.Tick(Step);
                }

                break;
        }

        _world.Tick(Step);
    }

    /// <summary>
    /// Clears the eight movement keys and both drag buttons, whichever of them were used, then runs
    /// a step so that the world acts on the release.
    /// </summary>
    private void Release()
    {
        foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S })
        {
            _world.Input.SetKey(key, false);
        }

        _world.Input.SetButton(MouseButton.Secondary, false);
        _world.Input.SetButton(MouseButton.Middle, false);
        Frame();
    }

    private Vector2 CentrePoint()
    {
        var ray = Camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        // Follows the ray to the ground at height zero. From height 10 with a direction whose Y is
        // -0.5 the factor is 20, and 10 - 20 * 0.5 = 0. It needs a camera above the ground looking
        // down; a level ray would divide by zero.
        var point = ray.Origin + (ray.Direction * (ray.Origin.Y / MathF.Abs(ray.Direction.Y)));
        return new Vector2(point.X, point.Z);
    }

    /// <summary>
    /// Measures how far the point lies from the nearest point of the quad: zero within it, the
    /// overshoot outside. With a tolerance of 0.05, a centre 0.04 past an edge passes and one 0.06
    /// past it fails.
    /// </summary>
    private static bool Inside(Vector2[] quad, Vector2 point, float tolerance)
    {
        var nearest = FenceGeometry.ClosestInside(quad, point);
        return Vector2.Distance(nearest, point) <= tolerance;
    }
}
