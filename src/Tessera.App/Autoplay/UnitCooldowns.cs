using Tessera.Game.Units;

namespace Tessera.App.Autoplay;

/// <summary>
/// When the bot last gave each unit an order of one kind, so a unit just ordered is left alone for a while: a
/// gesture that missed is tried again later, not at once for ever. Units that are gone are forgotten.
/// </summary>
public sealed class UnitCooldowns
{
    private readonly Dictionary<UnitView, float> _sentAt = [];
    private readonly List<UnitView> _gone = [];
    private readonly float _delay;

    /// <summary>Cooldowns of <paramref name="delay"/> game seconds.</summary>
    public UnitCooldowns(float delay) => _delay = delay;

    /// <summary>Forgets the units that are gone; call once per look at the game.</summary>
    public void ForgetGone()
    {
        foreach (var unit in _sentAt.Keys)
        {
            if (unit.IsDestroyed)
            {
                _gone.Add(unit);
            }
        }

        foreach (var unit in _gone)
        {
            _sentAt.Remove(unit);
        }

        _gone.Clear();
    }

    /// <summary>Whether <paramref name="unit"/> may be ordered again at game time <paramref name="now"/>.</summary>
    public bool IsReady(UnitView unit, float now) => !_sentAt.TryGetValue(unit, out var sent) || now - sent >= _delay;

    /// <summary>Notes that <paramref name="unit"/> was ordered at game time <paramref name="now"/>.</summary>
    public void Sent(UnitView unit, float now) => _sentAt[unit] = now;
}
