namespace Tessera.Game.Units;

/// <summary>
/// What a damaged unit asks of the help service: turn it and its idle allies nearby against the attacker. The
/// service is bound to its interfaces by the installer, so the unit context receives it through this one.
/// </summary>
public interface IHelpService
{
    /// <summary>
    /// <paramref name="requester"/> was damaged by <paramref name="agressor"/>, a source unit that still exists;
    /// called before the requester's health changes.
    /// </summary>
    void CallHelp(UnitContext requester, UnitContext agressor);
}
