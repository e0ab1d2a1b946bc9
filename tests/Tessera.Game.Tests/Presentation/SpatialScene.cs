using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Game.Tests.Presentation;

/// <summary>
/// A world with a main camera at the origin looking along +z, a canvas whose root holds the overlays and the
/// spatial service that places them, and an overlay template (a rectangle with a text).
/// </summary>
internal sealed class SpatialScene : IDisposable
{
    public const float Step = 0.05f;

    public SpatialScene(int width = 1280, int height = 720, float referenceWidth = 1280f)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        Scene = World.Scenes.CreateScene("main");
        Camera = Scene.CreateObject("Camera").AddComponent<Platform.Rendering.Camera>();
        Camera.IsMain = true;
        var canvas = Scene.CreateObject("Overlays").AddComponent<Canvas>();
        canvas.ReferenceWidth = referenceWidth;
        Service = canvas.SceneObject.AddComponent<SpatialService>();
        Service.Root = canvas.SceneObject.AddComponent<RectTransform>();
        Service.TargetResolution = new Vector2(referenceWidth, referenceWidth * height / width);
        Template = new SceneObject("Overlay").AddComponent<Text>();
        World.Tick(Step);
    }

    public World World { get; } = new(seed: 5);

    public Scene Scene { get; }

    public Platform.Rendering.Camera Camera { get; }

    public SpatialService Service { get; }

    public Text Template { get; }

    public RectTransform Root => Service.Root!;

    /// <summary>An anchor object in the scene at a world position.</summary>
    public SceneObject Anchor(Vector3 position)
    {
        var anchor = Scene.CreateObject("Anchor");
        anchor.Transform.Position = position;
        return anchor;
    }

    public void Dispose() => World.Dispose();
}
