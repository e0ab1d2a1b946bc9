using System.Numerics;
using Tessera.Platform.Physics;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Platform.Tests.Events;

/// <summary>
/// A 1000 × 1000 pixel screen watched by a main camera 10 units above the ground, looking straight down with a
/// 90° field of view and +z up on the screen: the screen's centre (500, 500) sees the ground's origin, and every
/// 50 pixels across or up are 1 unit along +x or +z on the ground.
/// </summary>
internal sealed class PointerTestScene : SceneKit
{
    public PointerTestScene()
        : base(new World(seed: 1), PointerDriver.Step)
    {
        Scene = World.Scenes.CreateScene("pointer");

        TopDownView.Place(Scene, "camera");

        // As the main scene's content does: only objects on the mask get pointer events.
        World.Events.EventMask = LayerMask.All;
    }

    public Scene Scene { get; }

    public List<PointerRecord> Journal { get; } = [];

    /// <summary>An object with a sphere collider centred at (x, height, z), under <paramref name="parent"/> when given.</summary>
    public SceneObject Collider(string name, float x, float z, float radius = 1f, SceneObject? parent = null, float height = 0f, int layer = 0)
    {
        var sceneObject = parent is null ? Scene.CreateObject(name) : new SceneObject(name, parent);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = new Vector3(x, height, z);
        sceneObject.AddComponent<SphereCollider>().Radius = radius;
        return sceneObject;
    }

    public PointerProbe Probe(SceneObject sceneObject)
    {
        var probe = sceneObject.AddComponent<PointerProbe>();
        probe.Journal = Journal;
        return probe;
    }

    /// <summary>A canvas as wide in units as the screen is in pixels, so canvas units are pixels.</summary>
    public Canvas Canvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = Scene.CreateObject(name).AddComponent<Canvas>();
        canvas.ReferenceWidth = 1000f;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image whose rectangle is given in the parent's pixels from its lower-left corner.</summary>
    public static Image Panel(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        var rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return image;
    }
}
