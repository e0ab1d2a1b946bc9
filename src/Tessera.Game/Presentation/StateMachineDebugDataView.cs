using Tessera.Game.Units;

namespace Tessera.Game.Presentation;

/// <summary>A development read-out above a unit: the text of its state machine, its nested states included, every frame.</summary>
public sealed class StateMachineDebugDataView : SpatialView<UITextWrapper>
{
    private UnitView? _unitView;

    /// <inheritdoc />
    protected override void OnStart(UITextWrapper instance) => _unitView = GetComponentInParent<UnitView>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (Instance is { } instance && _unitView is not null)
        {
            instance.text = _unitView.DebugData;
        }
    }
}
