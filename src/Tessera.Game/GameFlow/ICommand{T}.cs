namespace Tessera.Game.GameFlow;

/// <summary>An operation of the view-model layer that takes a parameter.</summary>
/// <typeparam name="T">The parameter's type.</typeparam>
public interface ICommand<in T> : ICommand
{
    /// <summary>Whether <see cref="Execute(T)"/> may run now with <paramref name="parameter"/>.</summary>
    bool CanExecute(T parameter);

    /// <summary>Runs the operation with <paramref name="parameter"/>.</summary>
    void Execute(T parameter);
}
