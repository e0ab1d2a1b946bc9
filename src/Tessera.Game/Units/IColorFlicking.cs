namespace Tessera.Game.Units;

/// <summary>The unit's colour-flicking effect, as the unit view asks for it when the player picks the unit as a target.</summary>
public interface IColorFlicking
{
    /// <summary>Flashes the unit once.</summary>
    void SingleFlick();
}
