/*
 * Checks that the static AbilityUIRoot.Root holds the bar's object while its world lives and is
 * null after disposal, leaving later scenes no stale bar.
 */
using Tessera.Game.Abilities;

namespace Tessera.Game.Tests.Abilities;

public sealed class AbilityUIRootTests
{
    [Fact]
    public void TheBarsRoot_IsPublishedWhenItIsCreated_AndForgottenWhenItsWorldEnds()
    {
        var scene = new AbilityScene();
        var bar = scene.Abilities.SceneObject;

        Assert.Same(bar, AbilityUIRoot.Root);

        scene.Dispose();

        Assert.Null(AbilityUIRoot.Root);
    }
}
