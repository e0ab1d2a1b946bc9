using Tessera.Game.Commands;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Presentation;

/// <summary>
/// A mark above a unit while it is the candidate target of the player's drag: the enemy under the pointer shows
/// that letting go here orders an attack on it, before the release.
/// </summary>
public sealed class UnitAttackedCandidateView : SpatialView<UnitAttackedIndicator>
{
    /// <summary>Left empty where no selection service is bound: the view then shows no mark.</summary>
    [Inject(Optional = true)]
    private UnitSelectionService? _unitSelectionService;

    /// <inheritdoc />
    protected override void OnStart(UnitAttackedIndicator instance) => instance.Change(0);

    /// <inheritdoc />
    protected override void Update()
    {
        if (Instance is not { } instance)
        {
            return;
        }

        var candidate = _unitSelectionService?.Candidate;
        instance.Change(candidate.Exists() && Context is not null && candidate!.Context == Context ? 1 : 0);
    }
}
