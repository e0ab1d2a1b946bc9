/*
 * Checks the free-flying development camera, cameraMove: idle until its toggle key is pressed,
 * then taking over the main camera's view and steered by the input axes until the next press. Each
 * test sets up a battle camera as the main one and a flyer beside it. Press supplies a fresh key
 * press and runs the frame that handles it; axes are set on the world's input and take effect in
 * the next frame run.
 */
using System.Numerics;
using Tessera.Game.Camera;
using Tessera.Platform;
using Tessera.Platform.Input;

namespace Tessera.Game.Tests.Camera;

using Tessera.Platform.Rendering;

public sealed class CameraMoveTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void DevelopmentCamera_IsOffByDefault_AndIgnoresThePointerAndTheAxes()
    {
        using var scene = new CameraScene();
        var battle = BattleCamera(scene);
        var (flyer, camera) = Flyer(scene);
        var input = scene.World.Input;
        // Both axes stay deflected for all ten frames, so a camera that listened while idle would
        // have turned or moved.
        input.SetAxis("Mouse X", 5f);
        input.SetAxis("Vertical", 1f);

        scene.Run(10);

        Assert.False(flyer.Flying);
        Assert.False(camera.Enabled);
        Assert.Same(battle, scene.World.Rendering.MainCamera);
        Assert.Equal(new Vector3(0f, 3f, 0f), flyer.Transform.Position);
        Assert.Equal(0f, flyer.X);
    }

    [Fact]
    public void ToggleKey_TakesOffFromTheMainCamerasView_BecomesTheMainCamera_AndLandsAtTheNextPress()
    {
        using var scene = new CameraScene();
        var battle = BattleCamera(scene);
        var (flyer, camera) = Flyer(scene);

        Press(scene, cameraMove.ToggleKey);

        Assert.True(flyer.Flying);
        Assert.Same(camera, scene.World.Rendering.MainCamera);
        AssertClose(battle.Transform.Position, flyer.Transform.Position);
        AssertClose(battle.Transform.Forward, flyer.Transform.Forward);
        Assert.Equal(20f, flyer.X, Tolerance);
        Assert.Equal(-40f, flyer.Y, Tolerance);

        // The key is still held down in this frame; only a new press may land the camera.
        scene.Run(1);
        Assert.True(flyer.Flying);

        Press(scene, cameraMove.ToggleKey);

        Assert.False(flyer.Flying);
        Assert.False(camera.Enabled);
        Assert.Same(battle, scene.World.Rendering.MainCamera);
    }

    [Fact]
    public void WhileFlying_ThePointerTurnsItAndTheAxesFlyItAlongItsNewForwardAndRight()
    {
        using var scene = new CameraScene();
        // The returned camera is not needed, but it has to exist: taking off copies its view,
        // which gives the starting yaw of 20° and downward pitch of 40°.
        BattleCamera(scene);
        var (flyer, _) = Flyer(scene);
        Press(scene, cameraMove.ToggleKey);
        // Read after take-off and before the axes are set, so the distance flown comes from the
        // one frame below.
        var start = flyer.Transform.Position;
        var input = scene.World.Input;
        input.SetAxis("Mouse X", 10f);
        input.SetAxis("Mouse Y", 5f);
        input.SetAxis("Vertical", 1f);
        input.SetAxis("Horizontal", -0.5f);

        scene.Run(1, 0.1f);

        // Yaw 20 + 10 · 3 = 50; pitch upwards −40 + 5 · 3 = −25.
        var yaw = 50f * MathF.PI / 180f;
        var up = -25f * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(up), MathF.Sin(up), MathF.Cos(yaw) * MathF.Cos(up));
        // Right depends on yaw alone and stays level, as the camera does not roll.
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        AssertClose(forward, flyer.Transform.Forward);
        AssertClose(right, flyer.Transform.Right);

        // 20 units a second for 0.1 s: 2 units forward, and half of that to the left.
        AssertClose(start + (forward * 2f) - (right * 1f), flyer.Transform.Position);
    }

    private static Camera BattleCamera(CameraScene scene)
    {
        var camera = scene.Scene.CreateObject("Battle Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Transform.SetPositionAndRotation(new Vector3(4f, 10f, -10f), CameraScene.ViewRotation(40f, 20f));
        return camera;
    }

    private static (cameraMove Flyer, Camera Camera) Flyer(CameraScene scene)
    {
        var flying = scene.Scene.CreateObject("Development Camera");
        // Well away from the battle camera, so that taking over its view shows as a change of
        // position.
        flying.Transform.Position = new Vector3(0f, 3f, 0f);
        var camera = flying.AddComponent<Camera>();
        return (flying.AddComponent<cameraMove>(), camera);
    }

    private static void Press(CameraScene scene, Key key)
    {
        var input = scene.World.Input;
        input.BeginFrame();
        // The key is released before it is pressed, so a key still down from an earlier call
        // counts as newly pressed. BeginFrame comes first and the tick last, so that the press
        // belongs to the frame being run.
        input.SetKey(key, false);
        input.SetKey(key, true);
        scene.World.Tick(CameraScene.Step);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
