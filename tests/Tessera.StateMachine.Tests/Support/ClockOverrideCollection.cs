namespace Tessera.StateMachine.Tests.Support;

/// <summary>
/// Tests that replace the library's process-wide clock source; they run alone, after the parallel tests, because
/// every machine on every thread reads that source.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClockOverrideCollection
{
    public const string Name = "Clock source override";
}
