using Tessera.Game.Wiring;

namespace Tessera.Game.GameFlow;

/// <summary>The battlefield's service, bound as one shared instance; it holds no state and offers no operations yet.</summary>
[BindingAsSingle]
public sealed class FieldService;
