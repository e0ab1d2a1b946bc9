using Tessera.Game.Units;

namespace Tessera.Game.Tests.Units;

/// <summary>A unit's navigation reduced to what the test sets: its can-move flag, reported on each change, and its radius.</summary>
internal sealed class SettableNavigation : UnitContextComponent, IUnitNavigation
{
    private bool _moving;

    public event Action<bool>? MovingChanged;

    public bool Moving
    {
        get => _moving;
        set
        {
            if (_moving != value)
            {
                _moving = value;
                MovingChanged?.Invoke(value);
            }
        }
    }

    public float Radius { get; set; }
}
