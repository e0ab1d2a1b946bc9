using Tessera.Game.Units;

namespace Tessera.Testing.Game;

/// <summary>Counts the flashes the unit is asked for.</summary>
public sealed class FlickCounter : UnitContextComponent, IColorFlicking
{
    public int Flicks { get; private set; }

    public void SingleFlick() => Flicks++;
}
