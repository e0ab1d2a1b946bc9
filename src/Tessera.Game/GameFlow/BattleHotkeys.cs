using System.Numerics;
using Tessera.Game.Abilities;
using Tessera.Game.Commands;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Input;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The desktop's keys and right-click in a level being played: 1 to 3 pick up the ability in that place of the bar
/// as if it were dragged, Esc or a right-click puts it back; Tab selects the next own unit; a right-click on the
/// ground or an enemy orders the selected own unit there, as a drop would. A right press dragged past the drag
/// threshold pans the camera instead and orders nothing.
/// </summary>
public sealed class BattleHotkeys : Component
{
    private static readonly Key[] AbilityKeys = [Key.Digit1, Key.Digit2, Key.Digit3];

    [Inject]
    private UnitSelectionService _selection = null!;

    [Inject]
    private AbilitiesService _abilities = null!;

    [Inject]
    private GameViewModel _game = null!;

    private Vector2? _rightPress;

    /// <summary>True while a menu covers the battle (the pause menu): the keys and the right-click then do nothing.</summary>
    public Func<bool>? Covered { get; set; }

    /// <summary>Puts back an ability picked up from the keyboard; true when there was one (it takes Esc then).</summary>
    public bool PutBackAbility() => _abilities.PutBack();

    /// <inheritdoc />
    protected override void Update()
    {
        var input = World.Input;
        if (!_game.IsPlaying || Covered?.Invoke() == true)
        {
            _rightPress = null;
            return;
        }

        for (var i = 0; i < AbilityKeys.Length; i++)
        {
            if (input.WasKeyPressed(AbilityKeys[i]))
            {
                _abilities.PickUp(i);
            }
        }

        if (input.WasKeyPressed(Key.Tab))
        {
            _selection.SelectNext();
        }

        if (input.WasButtonPressed(MouseButton.Secondary))
        {
            _rightPress = input.PointerPosition;
        }

        if (input.WasButtonReleased(MouseButton.Secondary) && _rightPress is { } from)
        {
            _rightPress = null;
            if (Vector2.Distance(from, input.PointerPosition) < World.Events.DragThreshold)
            {
                RightClick();
            }
        }
    }

    private void RightClick()
    {
        if (_abilities.PutBack())
        {
            return;
        }

        var pointer = World.Events.Pointer;
        if (!pointer.IsOverInterface)
        {
            _selection.Command(pointer);
        }
    }
}
