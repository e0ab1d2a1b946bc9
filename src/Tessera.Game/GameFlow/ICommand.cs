namespace Tessera.Game.GameFlow;

/// <summary>An operation of the view-model layer; the installer binds every concrete implementation as one shared instance.</summary>
public interface ICommand
{
    /// <summary>Whether <see cref="Execute()"/> may run now.</summary>
    bool CanExecute();

    /// <summary>Runs the operation.</summary>
    void Execute();
}
