/*
 * Checks three components that switch objects on or off: one reveals objects after a three-finger
 * hold, one follows the development-mode flag, and one follows a release setting. The hold tests
 * set the input state through Touch and then tick. The other two need no tick, as their effect
 * must be visible when Instantiate or SetActive returns. The tick lengths, such as 0.5, 2.875 and
 * 0.125, are exact in binary, so sums meet the 3 s limit without rounding error.
 */
using System.Numerics;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Input;

namespace Tessera.Game.Tests.Util;

public sealed class SceneUtilitiesSwitchTests : SceneUtilitiesTest
{
    /// <summary>
    /// The pointer counts as one finger, each extra touch as one, and the key as two more, but only
    /// while the pointer is down. Pointer and key make 1 + 2 = 3, and one more touch makes 4, which
    /// is too many.
    /// </summary>
    [Theory]
    [InlineData(true, 2, false, 2.875f, false)] // three fingers, a little short of the duration
    [InlineData(true, 2, false, 3f, true)]
    [InlineData(false, 3, false, 3f, true)]
    [InlineData(true, 3, false, 10f, false)] // four fingers never count
    [InlineData(true, 0, true, 3f, true)] // the mouse with the key held
    [InlineData(false, 0, true, 10f, false)] // the key alone is no touch
    [InlineData(true, 1, true, 10f, false)] // the mouse, the key and one more finger are four
    [InlineData(false, 2, false, 10f, false)]
    public void AHoldOfExactlyThreeFingers_ForTheDuration_SwitchesTheObjectsOn(
        bool pointer, int extraTouches, bool key, float hold, bool switchedOn)
    {
        var (revealer, hidden) = Revealer();
        World.Tick(0.5f);

        Touch(pointer, extraTouches, key);
        // The tick that first sees the fingers starts the count without adding its own 0.5 s.
        // Otherwise the 2.875 s case would reach 3.375 s and switch the objects on.
        World.Tick(0.5f);
        World.Tick(hold);

        Assert.All(hidden, o => Assert.Equal(switchedOn, o.ActiveSelf));
        Assert.True(revealer.Exists());
    }

    [Fact]
    public void LiftingAFinger_RestartsTheCount_AndObjectsOnceShownStayOn()
    {
        var (_, hidden) = Revealer();
        Touch(pointer: true, extraTouches: 2, key: false);
        World.Tick(0.5f);
        World.Tick(2.5f);
        // Dropping to two fingers for one tick discards the 2.5 s gathered so far. If they were
        // kept, the second 2.5 s would pass the limit and the next assertion would fail.
        Touch(pointer: true, extraTouches: 1, key: false);
        World.Tick(0.5f);
        Touch(pointer: true, extraTouches: 2, key: false);
        World.Tick(0.5f);
        World.Tick(2.5f);
        Assert.All(hidden, o => Assert.False(o.ActiveSelf));

        // Brings the second hold from 2.5 s to exactly 3 s.
        World.Tick(0.5f);
        Assert.All(hidden, o => Assert.True(o.ActiveSelf));

        Touch(pointer: false, extraTouches: 0, key: false);
        World.Tick(0.5f);
        Assert.All(hidden, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void TheHold_IsMeasuredInRealTime_SoItWorksWithTheGamePaused()
    {
        var (_, hidden) = Revealer();
        // Scaled time stands still from here on, so only unscaled time can complete the hold.
        World.Clock.TimeScale = 0f;
        Touch(pointer: true, extraTouches: 2, key: false);

        // The first of the 24 ticks starts the count and the other 23 add 2.875 s. The tick after
        // the loop makes it 3 s.
        for (var i = 0; i < 24; i++)
        {
            World.Tick(0.125f);
        }

        Assert.All(hidden, o => Assert.False(o.ActiveSelf));
        World.Tick(0.125f);
        Assert.All(hidden, o => Assert.True(o.ActiveSelf));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void EnableIfEditor_SwitchesItsObjectByDevelopmentMode_OrTheOtherWayRoundWhenReverted(
        bool developmentMode, bool revert, bool active)
    {
        // Set before the copy is made, because the result is read with no tick in between.
        EnableIfEditor.DevelopmentMode = developmentMode;
        var template = new SceneObject("DebugPanel");
        template.AddComponent<EnableIfEditor>().Revert = revert;
        new SceneObject("Label", template).AddComponent<Probe>();

        var panel = World.Instantiate(template);

        Assert.Equal(active, panel.ActiveSelf);
        // The child's Probe records whether Awake ran. In the switched-off cases it must not have,
        // so the panel has to go off before its children wake.
        Assert.Equal(active, panel.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!.Created);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void DisableIfReleaseBuild_SwitchesItsObjectOffInAReleaseBuild(bool isRelease, bool active)
    {
        var template = new SceneObject("Cheats");
        template.AddComponent<DisableIfReleaseBuild>().IsRelese = isRelease;

        var cheats = World.Instantiate(template);

        Assert.Equal(active, cheats.ActiveSelf);
    }

    [Fact]
    public void ASwitchedOffObjectWithDisableIfReleaseBuild_IsLeftForWhenItIsFirstSwitchedOn()
    {
        var template = new SceneObject("Cheats");
        // IsRelese is left untouched, and the final assertion holds only if it starts out true.
        template.AddComponent<DisableIfReleaseBuild>();
        template.SetActive(false);
        var cheats = World.Instantiate(template);

        // The copy has been inactive since its creation, so the component first acts here and
        // switches the object off again within this very call.
        cheats.SetActive(true);

        Assert.False(cheats.ActiveSelf);
    }

    private (SceneObject Revealer, SceneObject[] Hidden) Revealer()
    {
        var hidden = new[] { Scene.CreateObject("Fps"), Scene.CreateObject("Cheats") };
        foreach (var o in hidden)
        {
            o.SetActive(false);
        }

        var template = new SceneObject("Revealer");
        // The null in the middle must be skipped without stopping the loop, since the object after
        // it is expected to come on as well.
        template.AddComponent<EnableBy3Fingers>().Objects = [hidden[0], null, hidden[1]];
        return (World.Instantiate(template), hidden);
    }

    /// <summary>
    /// Sets the whole touch state at once, so anything not passed as held is released. The
    /// component sees it at the next tick.
    /// </summary>
    private void Touch(bool pointer, int extraTouches, bool key)
    {
        var input = World.Input;
        input.SetPointer(new Vector2(100f, 100f), pointer);
        input.SetExtraTouches(extraTouches);
        input.SetKey(EnableBy3Fingers.ThreeFingerKey, key);
    }

    private sealed class Probe : Component
    {
        public bool Created { get; private set; }

        protected override void Awake() => Created = true;
    }
}
