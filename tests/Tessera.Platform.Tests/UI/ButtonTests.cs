/*
 * Drives a button with simulated pointer input and checks its clicks, sounds and visible state.
 * The constructor builds a canvas holding a group, a button inside that group and a label on top
 * of the button, and counts clicks through the button's event. Tests then hover, press, drag or
 * release at one point on the button and one far off it. Interactability depends on the button,
 * its group and its enabled flag together.
 */
using System.Numerics;
using Tessera.Platform.Audio;
using Tessera.Platform.Tests.Events;
using Tessera.Platform.UI;
using static Tessera.Platform.Tests.Events.PointerTestScene;

namespace Tessera.Platform.Tests.UI;

/// <summary>Button clicks, and the hover and press state every control shows.</summary>
public sealed class ButtonTests : IDisposable
{
    /// <summary>
    /// The panel starts at (100, 100) and measures 200 by 50, so this point lies inside it, and
    /// also inside the label on top.
    /// </summary>
    private static readonly Vector2 OnButton = new(150f, 120f);
    private static readonly Vector2 OffButton = new(600f, 600f);

    private readonly PointerTestScene _t = new();
    private readonly CanvasGroup _group;
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        var canvas = _t.Canvas();
        // The group sits on the button's parent object, so switching it off disables the button
        // without touching the button's own flag.
        _group = new SceneObject("screen", canvas.SceneObject).AddComponent<CanvasGroup>();
        var background = Panel(_group.SceneObject, "button", 100f, 100f, 200f, 50f);
        _button = background.SceneObject.AddComponent<Button>();
        _button.Clicked += () => _clicks++;

        // The label covers the button's middle: a hit on it is a hit on the button.
        Panel(background.SceneObject, "label", 20f, 10f, 160f, 30f).SceneObject.AddComponent<Text>();
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void Click_ReachesTheListeners_OnlyWhenTheButtonIsInteractable(bool own, bool group, bool enabled, int clicks)
    {
        _button.Interactable = own;
        _group.Interactable = group;
        _button.Enabled = enabled;

        _t.World.Click(OnButton);

        Assert.Equal(clicks, _clicks);
        Assert.Equal(clicks == 1, _button.IsInteractable);
    }

    [Theory]
    [InlineData(true, new[] { "hover", "click" })]
    [InlineData(false, new string[0])]
    public void AnInteractableButton_SoundsWhenThePointerEntersAndWhenItIsClicked(bool interactable, string[] heard)
    {
        var recorder = new SoundRecorder();
        var sound = _t.World.Sound;
        // Sound ids are positions in the bank: 0 is "hover" and 1 is "click", in the order of the
        // names.
        sound.Bank = new SoundBank(new[] { "hover", "click" }.Select(name => new SoundDefinition
        {
            Name = name,
            Kind = SoundKind.Interface,
            Recipe = new SoundRecipe { Layers = [new NoiseLayer { Length = 0.05f }] },
        }));
        (sound.HoverSound, sound.ClickSound) = (new SoundId(0), new SoundId(1));
        sound.AddOutput(recorder);
        _button.Interactable = interactable;

        // Starting off the button makes the next hover an entry. The repeated hover at the same
        // point, and the click there, must not play the hover sound again.
        _t.World.Hover(OffButton);
        _t.World.Hover(OnButton);
        _t.World.Hover(OnButton);
        _t.World.Click(OnButton);

        Assert.Equal(heard, recorder.Cues.Select(c => sound.Bank[c.Id].Name));
    }

    [Fact]
    public void NonInteractableButton_StillTakesThePointerFromTheSceneBelow()
    {
        // The collider lies behind the button as seen on screen, so its probe would record the
        // click if the button let it through.
        var unit = _t.Collider("unit", -7f, -7.6f);
        var probe = _t.Probe(unit);
        _button.Interactable = false;

        _t.World.Click(OnButton);

        Assert.Empty(probe.Events);
    }

    [Fact]
    public void PressAndReleaseOffTheButton_IsNoClick()
    {
        // A click needs both ends on the button: the first drag only starts there, and the second
        // only ends there.
        _t.World.Drag(OnButton, OnButton + new Vector2(0f, 8f), OffButton);
        _t.World.Drag(OffButton, OnButton);

        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void State_FollowsHoverAndPress()
    {
        var states = new List<SelectionState>();

        _t.World.Hover(OffButton);
        states.Add(_button.State);
        _t.World.Hover(OnButton);
        states.Add(_button.State);
        _t.World.Press(OnButton);
        states.Add(_button.State);
        // Leaving with the button held shows Normal, but the press is remembered: coming back
        // shows Pressed again, and the release there counts as the single click.
        _t.World.MoveHeld(OffButton);
        states.Add(_button.State);
        _t.World.MoveHeld(OnButton);
        states.Add(_button.State);
        _t.World.Release(OnButton);
        states.Add(_button.State);
        // The pointer is still over the button, so Disabled takes precedence over Highlighted.
        _group.Interactable = false;
        states.Add(_button.State);

        Assert.Equal(
            [SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Normal,
             SelectionState.Pressed, SelectionState.Highlighted, SelectionState.Disabled],
            states);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void ButtonSwitchedOffWhilePressed_ComesBackUnpressedAndUnhovered()
    {
        _t.World.Hover(OnButton);
        _t.World.Press(OnButton);

        // Switching off drops both the press and the hover. Switching on again restores neither,
        // although the pointer has not moved or been released.
        _button.Enabled = false;
        _button.Enabled = true;

        Assert.False(_button.IsPressed);
        Assert.False(_button.IsHovered);
    }
}
