using System.Numerics;
using Tessera.Platform.Input;

namespace Tessera.Platform.Tests.Input;

/// <summary>How a frame's presses and releases follow from the held state and from what the window saw between frames.</summary>
public sealed class InputStateTests
{
    [Theory]
    // held before, held now, window saw a press, window saw a release => pressed, released, held
    [InlineData(false, true, false, false, true, false, true)]
    [InlineData(true, false, false, false, false, true, false)]
    [InlineData(true, true, false, false, false, false, true)]
    // A tap inside one frame: up at both frames, yet pressed and let go.
    [InlineData(false, false, true, false, true, true, false)]
    [InlineData(false, false, true, true, true, true, false)]
    // Let go and pressed again inside one frame: held at both frames, yet released and pressed.
    [InlineData(true, true, true, true, true, true, true)]
    public void KeyPressAndRelease_CountWhateverTheHeldStateShows(
        bool heldBefore, bool heldNow, bool sawPress, bool sawRelease, bool pressed, bool released, bool held)
    {
        var input = new InputState();
        input.SetKey(Key.F1, heldBefore);
        input.BeginFrame();

        input.SetKey(Key.F1, heldNow, sawPress, sawRelease);

        Assert.Equal((pressed, released, held), (input.WasKeyPressed(Key.F1), input.WasKeyReleased(Key.F1), input.IsKeyDown(Key.F1)));
        input.BeginFrame();
        input.SetKey(Key.F1, heldNow);
        Assert.False(input.WasKeyPressed(Key.F1) || input.WasKeyReleased(Key.F1), "A press or release counts in one frame only.");
    }

    [Theory]
    [InlineData(false, true, false, false, true, false, true)]
    [InlineData(true, false, false, false, false, true, false)]
    [InlineData(false, false, true, false, true, true, false)]
    [InlineData(true, true, true, true, true, true, true)]
    public void PointerPressAndRelease_CountWhateverTheHeldStateShows(
        bool heldBefore, bool heldNow, bool sawPress, bool sawRelease, bool pressed, bool released, bool held)
    {
        var input = new InputState();
        input.SetPointer(Vector2.Zero, heldBefore);
        input.BeginFrame();

        input.SetPointer(Vector2.One, heldNow, sawPress, sawRelease);

        Assert.Equal((pressed, released, held), (input.PointerPressed, input.PointerReleased, input.PointerDown));
    }
}
