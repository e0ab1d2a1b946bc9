using Tessera.Game.Commands;
using Tessera.Game.Units;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Presentation;

/// <summary>
/// A mark above a unit while it is the candidate target of the player's drag: the enemy under the pointer shows
/// that letting go here orders an attack on it, before the release. While no unit is selected and there is no
/// candidate, which is all of a fight the player does not touch, it is off the frame loop: a candidate is only ever
/// chosen by a drag from a selected unit, and every selection brings the view back.
/// </summary>
public sealed class UnitAttackedCandidateView : SpatialView<UnitAttackedIndicator>
{
    /// <summary>Left empty where no selection service is bound: the view then shows no mark.</summary>
    [Inject(Optional = true)]
    private UnitSelectionService? _unitSelectionService;

    private readonly Action<UnitView?> _onSelectionChanged;

    /// <summary>A view that follows the selection service's candidate.</summary>
    public UnitAttackedCandidateView() => _onSelectionChanged = _ => ResumeUpdate();

    /// <inheritdoc />
    protected override void OnStart(UnitAttackedIndicator instance)
    {
        instance.Change(0);
        if (_unitSelectionService is not null)
        {
            _unitSelectionService.SelectionChanged += _onSelectionChanged;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Instance is not { } instance || _unitSelectionService is not { } selection)
        {
            // Neither comes later: without them the mark never shows.
            PauseUpdate();
            return;
        }

        var candidate = selection.Candidate;
        instance.Change(candidate.Exists() && Context is not null && candidate!.Context == Context ? 1 : 0);
        if (candidate is null && !selection.SelectedUnit.Exists())
        {
            PauseUpdate();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_unitSelectionService is not null)
        {
            _unitSelectionService.SelectionChanged -= _onSelectionChanged;
        }
    }
}
