using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Geometry;

namespace Tessera.Game.Presentation;

/// <summary>
/// One figure of a squad: it stands on the layout site its <see cref="SquadView"/> links it to, and walks to a new
/// site only while its unit is on the move, so a gap left by a fallen pawn closes as the squad marches, not while
/// it stands and fights. The squad walks its pawns every frame, in its own update.
/// </summary>
public sealed class PawnController : Component
{
    /// <summary>A pawn this close to its site, in local units, counts as on it.</summary>
    public const float ArrivedDistance = 0.1f;

    [Authored]
    private float _speed = 1f;

    private UnitContext? _context;
    private IUnitNavigation? _navigation;

    /// <summary>Walking speed towards the site, in the squad's local units per second; 1 by default.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The layout site the pawn belongs to; null until its first <see cref="LinkTo"/>.</summary>
    public VoronoiSite? Site { get; private set; }

    /// <summary>The pawn's local position on the ground of its squad: (local x, local z).</summary>
    public Vector2 Position
    {
        get
        {
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Z);
        }
    }

    /// <summary>Gives the pawn its unit, whose navigation says when it may walk.</summary>
    public void SetContext(UnitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        _navigation = context.Get<IUnitNavigation>();
    }

    /// <summary>
    /// Makes <paramref name="site"/> the pawn's site. A pawn without a site yet is put on it at once; one that had a
    /// site keeps its place and walks there while its unit moves.
    /// </summary>
    public void LinkTo(VoronoiSite site)
    {
        ArgumentNullException.ThrowIfNull(site);
        var first = Site is null;
        Site = site;
        if (first)
        {
            Transform.LocalPosition = new Vector3(site.Coordinate.X, 0f, site.Coordinate.Y);
        }
    }

    /// <summary>
    /// One frame's walk towards the site, while the unit moves: a step of <see cref="Speed"/> × <paramref name="deltaTime"/>
    /// straight at the site, nothing within <see cref="ArrivedDistance"/> of it. Its squad walks all its pawns so in
    /// one pass of its own update, rather than each pawn taking a turn of the frame loop.
    /// </summary>
    internal void Walk(float deltaTime)
    {
        if (Site is null || _context is not { Alive: true } || _navigation is not { Moving: true } || !IsActiveAndEnabled)
        {
            return;
        }

        var offset = Site.Coordinate - Position;
        var distance = offset.Length();
        if (distance <= ArrivedDistance)
        {
            return;
        }

        // The step is not clamped to the distance: at a pawn's pace it overshoots by less than the arrival margin.
        var step = offset / distance * (_speed * deltaTime);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X + step.X, local.Y, local.Z + step.Y);
    }
}
