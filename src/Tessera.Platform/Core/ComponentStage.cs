namespace Tessera.Platform;

/// <summary>How far a component's life has come; it only moves forward. Destruction is kept apart, since it may come at any stage.</summary>
internal enum ComponentStage
{
    /// <summary>Attached to its object; nothing has run.</summary>
    Attached,

    /// <summary>Its injected fields and methods are filled; creation has not run.</summary>
    Injected,

    /// <summary><c>Awake</c> has run; it waits to be active and enabled.</summary>
    Created,

    /// <summary>Created, and active and enabled since: it is on the list of the next start phase.</summary>
    StartPending,

    /// <summary><c>Start</c> has run: it takes part in the updates.</summary>
    Started,
}
