using System.Numerics;
using Tessera.Platform.Physics;

namespace Tessera.Platform.Tests.Physics;

/// <summary>A fresh world with one running scene and helpers to lay out colliders and bodies in it.</summary>
internal sealed class PhysicsScene : SceneKit
{
    public const float Step = 0.02f;

    public PhysicsScene()
        : base(new World(seed: 1), Step)
    {
        Scene = World.Scenes.CreateScene("physics");
    }

    public Scene Scene { get; }

    public PhysicsWorld Physics => World.Physics;

    /// <summary>A static floor whose top face is the plane y = <paramref name="top"/>.</summary>
    public BoxCollider Ground(float top = 0f, int layer = 0) =>
        Box("ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(40f, 1f, 40f), layer);

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var box = Object(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0)
    {
        var sphere = Object(name, position, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public SceneObject Object(string name, Vector3 position, int layer = 0)
    {
        var sceneObject = Scene.CreateObject(name);
        sceneObject.Layer = layer;
        sceneObject.Transform.Position = position;
        return sceneObject;
    }

    /// <summary>A dynamic box with a body on its own object.</summary>
    public Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, bool gravity = true, int layer = 0)
    {
        var body = Box(name, position, size, layer).SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Steps(int count) => Run(count);
}
