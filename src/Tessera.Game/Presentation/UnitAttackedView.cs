using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Presentation;

/// <summary>
/// Marks above a unit, one for every unit the player has ordered to attack it, for as long as those attackers stay
/// in <see cref="UnitMode.Forced"/> mode; a unit attacking it on its own adds none.
/// </summary>
/// <remarks>
/// PERF: the attackers of every unit are counted in one walk of the live units per frame, shared by all the views
/// of the world, rather than one walk per view.
/// </remarks>
public sealed class UnitAttackedView : SpatialView<UnitAttackedIndicator>
{
    /// <summary>Left empty where no units service is bound: the view then shows no marks.</summary>
    [Inject(Optional = true)]
    private UnitsService? _unitsService;

    /// <summary>The world's shared counts, found once: a view stays in its world.</summary>
    private Counts? _counts;

    /// <summary>The number of units ordered to attack this view's unit, as counted this frame.</summary>
    public int Attackers => _unitsService is null || Context is null ? 0 : (_counts ??= World.Session.Get<Counts>()).Of(World, _unitsService, Context);

    /// <inheritdoc />
    protected override void OnStart(UnitAttackedIndicator instance) => instance.Change(0);

    /// <inheritdoc />
    protected override void Update() => Instance?.Change(Attackers);

    /// <summary>The attackers of every unit of one world, counted afresh once per frame.</summary>
    private sealed class Counts
    {
        private readonly Dictionary<UnitContext, int> _byTarget = [];
        private int _frame = -1;

        public int Of(World world, UnitsService units, UnitContext target)
        {
            var frame = world.Clock.FrameCount;
            if (frame != _frame)
            {
                _frame = frame;
                Count(units);
            }

            return _byTarget.Count == 0 ? 0 : _byTarget.GetValueOrDefault(target);
        }

        private void Count(UnitsService units)
        {
            _byTarget.Clear();
            foreach (var unit in units)
            {
                if (unit.Exists() && unit.Context.Mode == UnitMode.Forced && unit.Context.AttackTarget is { } target)
                {
                    var context = target.Context;
                    _byTarget[context] = _byTarget.GetValueOrDefault(context) + 1;
                }
            }
        }
    }
}
