using System.Numerics;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Animation;
using Tessera.Platform.Geometry;

namespace Tessera.Game.Presentation;

/// <summary>
/// A unit shown as a squad of pawns spread over a square patch around it, laid out on a Voronoi diagram of random
/// seed points evened out by Lloyd relaxation, so they stand evenly spaced but not on a grid. The pawn count
/// follows the unit's health: when it falls, the last pawns go and the rest are laid out afresh, walking to their
/// new places while the unit moves. After every frame's updates the layout is kept square to the world while every
/// pawn faces where the unit faces.
/// </summary>
/// <remarks>
/// The first pawn is an authored child of this object; the others are copies of it made at start. The diagram is
/// built at start and once per pawn removed, never per frame. A blow that kills the unit takes no pawn away: those
/// still standing fall with the body, which is what makes a squad's death read as one; from then on the squad
/// lies as it fell.
/// </remarks>
public sealed class SquadView : Component
{
    /// <summary>Lloyd passes per build of the diagram.</summary>
    public const int RelaxPasses = 20;

    [Authored]
    private float _radius = 1f;

    [Authored]
    private int _initialPawns = 1;

    [Authored]
    private PawnController? _pawn;

    private readonly List<PawnController> _pawns = [];
    private readonly List<Vector2> _points = [];
    private SquadAnimatorController? _squadAnimatorController;
    private UnitContext? _context;
    private IUnitNavigation? _navigation;
    private VoronoiDiagram? _voronoi;
    private bool _fallen;
    private bool _oriented;
    private Quaternion _unitFacing;

    /// <summary>Half the side of the layout square, and the radius the seed points are scattered in; authored.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>The number of pawns at start, which full health stands for; authored.</summary>
    public int InitialPawns
    {
        get => _initialPawns;
        set => _initialPawns = value;
    }

    /// <summary>The first pawn, an authored child of this object and the template of the others; authored.</summary>
    public PawnController? Pawn
    {
        get => _pawn;
        set => _pawn = value;
    }

    /// <summary>The live pawns; a pawn's index is its site's.</summary>
    public IReadOnlyList<PawnController> Pawns => _pawns;

    /// <summary>The current layout, null before start.</summary>
    public VoronoiDiagram? Voronoi => _voronoi;

    /// <inheritdoc />
    protected override void Awake()
    {
        _context = GetComponentInParent<UnitContext>();
        _squadAnimatorController = GetComponent<SquadAnimatorController>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (_pawn is null)
        {
            return;
        }

        for (var i = 0; i < _initialPawns; i++)
        {
            _points.Add(i == 0 ? Vector2.Zero : World.Random.InsideUnitCircle() * _radius);
        }

        Build();
        var sites = _voronoi!.Sites;
        for (var i = 0; i < sites.Count; i++)
        {
            var pawn = i == 0 ? _pawn : World.Instantiate(_pawn.SceneObject, Transform).GetComponent<PawnController>()!;
            pawn.Transform.SetParent(Transform, worldPositionStays: false);
            if (_context is not null)
            {
                pawn.SetContext(_context);
            }

            _pawns.Add(pawn);
            if (pawn.GetComponent<Animator>() is { } animator)
            {
                _squadAnimatorController?.Add(animator);
            }

            pawn.LinkTo(sites[i]);
        }

        if (_context is not null)
        {
            _navigation = _context.Get<IUnitNavigation>();
            _context.HealthChanged += OnHealthChanged;
        }

        // Pawns walk only while the unit moves, so the squad is off the frame loop while it stands (most of a fight).
        if (_navigation is not null)
        {
            _navigation.MovingChanged += OnMovingChanged;
        }

        if (_navigation is not { Moving: true })
        {
            PauseUpdate();
        }
    }

    /// <summary>
    /// Walks the pawns towards their sites while the unit moves, all in this one pass rather than a turn of the frame
    /// loop for every pawn; the unit's setting out and halting put the squad on the loop and take it off.
    /// </summary>
    protected override void Update()
    {
        if (_context is not { Alive: true } || _navigation is not { Moving: true })
        {
            // A unit halted in this frame's updates, or dead for good, which ends the walks.
            PauseUpdate();
            return;
        }

        var deltaTime = World.Clock.DeltaTime;
        for (var i = 0; i < _pawns.Count; i++)
        {
            _pawns[i].Walk(deltaTime);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_context is not null && !_context.Alive)
        {
            Fall();
            return;
        }

        // PERF: a squad whose unit has not turned since the last frame is already square and facing; most stand.
        var unitFacing = Transform.Parent?.Rotation ?? Quaternion.Identity;
        if (_oriented && unitFacing == _unitFacing)
        {
            return;
        }

        _oriented = true;
        _unitFacing = unitFacing;
        Transform.LocalRotation = Quaternion.Identity;
        var facing = Transform.Rotation;
        Transform.Rotation = Quaternion.Identity;

        // Every pawn's world turn is the same, so its local turn is worked out once, not once per pawn up the chain.
        var pawnTurn = Quaternion.Inverse(Transform.Rotation) * facing;
        foreach (var pawn in _pawns)
        {
            pawn.Transform.LocalRotation = pawnTurn;
        }
    }

    private void OnMovingChanged(bool moving)
    {
        if (moving)
        {
            ResumeUpdate();
        }
        else
        {
            PauseUpdate();
        }
    }

    private void OnHealthChanged(float fullValue, float oldValue, float newValue)
    {
        if (newValue <= UnitContext.DeathHealth)
        {
            return;
        }

        var target = Math.Max(0, (int)MathF.Ceiling(newValue / fullValue * _initialPawns));
        while (_pawns.Count > target)
        {
            RemoveLast();
        }
    }

    private void RemoveLast()
    {
        var last = _pawns.Count - 1;
        var pawn = _pawns[last];
        var removed = pawn.Site;
        if (pawn.GetComponent<Animator>() is { } animator)
        {
            _squadAnimatorController?.Remove(animator);
        }

        World.Destroy(pawn.SceneObject);
        _pawns.RemoveAt(last);
        if (_pawns.Count == 0)
        {
            return;
        }

        // Indexed walks: a foreach over the sites' list interface would allocate its enumerator.
        _points.Clear();
        var sites = _voronoi!.Sites;
        for (var i = 0; i < sites.Count; i++)
        {
            if (sites[i] != removed)
            {
                _points.Add(sites[i].Coordinate);
            }
        }

        Build();
        for (var i = 0; i < sites.Count; i++)
        {
            _pawns[sites[i].Index].LinkTo(sites[i]);
        }
    }

    private void Build()
    {
        // A squad losing a pawn lays itself out again in its diagram, whose sites and buffers are reused.
        if (_voronoi is null || _voronoi.Max != new Vector2(_radius))
        {
            _voronoi = new VoronoiDiagram(_points, new Vector2(-_radius), new Vector2(_radius));
        }
        else
        {
            _voronoi.Reseed(_points);
        }

        _voronoi.Relax(RelaxPasses);
    }

    /// <summary>Once the unit is dead its pawns stop animating, so they lie as they fell.</summary>
    private void Fall()
    {
        if (_fallen)
        {
            return;
        }

        _fallen = true;
        foreach (var pawn in _pawns)
        {
            if (pawn.Exists() && pawn.GetComponent<Animator>() is { } animator)
            {
                animator.Enabled = false;
            }
        }
    }
}
