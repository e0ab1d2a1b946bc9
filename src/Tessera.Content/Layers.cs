using Tessera.Platform;
using Tessera.Platform.Physics;

namespace Tessera.Content;

/// <summary>
/// The game's object layers, the masks built from them and the physics collision matrix between them: the one
/// place that says which layer number means what. Layers 0 to 7 stay free for the engine's own objects.
/// </summary>
public static class Layers
{
    /// <summary>The walkable ground: the selection service's floor and the ground the rag dolls fall on.</summary>
    public const int Ground = 8;

    /// <summary>Static obstacles on the field (rocks, walls): units walk around them and bump into them.</summary>
    public const int Obstacles = 9;

    /// <summary>The units' own colliders, which the pointer hits and units bump each other with.</summary>
    public const int Units = 10;

    /// <summary>The parts of rag-doll bodies; switched on only once their unit has died.</summary>
    public const int RagDolls = 11;

    /// <summary>Closed zones: trigger areas a walker stops at when its destination lies inside them.</summary>
    public const int ClosedZones = 12;

    /// <summary>
    /// The fence around the ground the camera sees: its walls hold back rag dolls only, so a body thrown toward
    /// the edge of the view lands inside it. Living units never meet them: navigation keeps them on the ground,
    /// and walls that move with the camera would shove a unit standing near the edge.
    /// </summary>
    public const int Fence = 13;

    /// <summary>
    /// The pick areas of squads: what the pointer takes a squad's unit by, wider than its body. They are pointer
    /// volumes, outside the physics world; only the pointer's ray finds them.
    /// </summary>
    public const int UnitPicks = 14;

    /// <summary>What counts as ground for the pointer's move orders.</summary>
    public static LayerMask FloorMask => LayerMask.Of(Ground);

    /// <summary>The colliders a walker tests its destination against.</summary>
    public static LayerMask ClosedZoneMask => LayerMask.Of(ClosedZones);

    /// <summary>
    /// What the pointer's ray can hit: the ground, the units with their pick areas and dead bodies (which act as ground). Closed zones
    /// and obstacles are left out, so a trigger over the field never swallows a click meant for what lies in it.
    /// </summary>
    public static LayerMask PointerMask => LayerMask.Of(Ground, Units, RagDolls, UnitPicks);

    /// <summary>
    /// Sets the collision matrix of <paramref name="physics"/>: units touch units and obstacles (but not the ground
    /// they are driven over without gravity), rag dolls touch the ground and the fence only (not each other, nor the
    /// living units they fall between), and closed zones touch nothing: they are found by queries, not by contacts. Engine
    /// layers keep to themselves, so a stray collider cannot shove a unit.
    /// </summary>
    public static void ApplyCollisionMatrix(PhysicsWorld physics)
    {
        ArgumentNullException.ThrowIfNull(physics);
        for (var a = 0; a < 32; a++)
        {
            for (var b = a; b < 32; b++)
            {
                physics.SetLayerCollision(a, b, Collide(a, b));
            }
        }
    }

    private static bool Collide(int a, int b) => (a, b) switch
    {
        (Units, Units) or (Obstacles, Units) or (Units, Obstacles) => true,
        (Ground, RagDolls) or (RagDolls, Ground) => true,
        (Fence, RagDolls) or (RagDolls, Fence) => true,
        _ => a < Ground && b < Ground,
    };
}
