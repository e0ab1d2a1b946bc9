using Tessera.Game.Units;
using Tessera.Platform.Rendering;

namespace Tessera.Game.Presentation;

/// <summary>Gives the unit's meshes the material of its faction, once, before the first frame.</summary>
public sealed partial class FactionColorizer : FactionColorizerBase<MeshRenderer, FactionColorizer.Entry>
{
    /// <inheritdoc />
    protected override Faction FactionOf(Entry entry) => entry.Faction;

    /// <inheritdoc />
    protected override void Apply(MeshRenderer renderer, Entry entry) => renderer.Material = entry.Material;
}
