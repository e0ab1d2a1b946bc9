/*
 * Builds a small canvas with one group nested in another and a button below both, then reads
 * whether the button takes input; a second test checks the clamping of a group's alpha. xUnit
 * makes a new instance, and so a new world, for each data row, and Dispose releases it afterwards.
 */
using Tessera.Platform.UI;

namespace Tessera.Platform.Tests.UI;

/// <summary>How nested opacity groups decide whether the controls below them take input.</summary>
public sealed class CanvasGroupTests : IDisposable
{
    private readonly World _world = new(seed: 1);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, false, false, true)]
    public void Control_IsInteractableOnlyWhereEveryEnabledGroupAboveAllowsIt(bool outer, bool inner, bool innerEnabled, bool expected)
    {
        var scene = _world.Scenes.CreateScene("ui");
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var outerGroup = new SceneObject("outer", canvas.SceneObject).AddComponent<CanvasGroup>();
        outerGroup.Interactable = outer;
        var innerGroup = new SceneObject("inner", outerGroup.SceneObject).AddComponent<CanvasGroup>();
        innerGroup.Interactable = inner;
        // A disabled group has no say: with outer true, inner false and this false, the button is
        // still interactable.
        innerGroup.Enabled = innerEnabled;
        var button = new SceneObject("button", innerGroup.SceneObject).AddComponent<Button>();

        Assert.Equal(expected, button.IsInteractable);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    public void Alpha_IsKeptBetweenZeroAndOne(float set, float expected)
    {
        var group = new CanvasGroup { Alpha = set };

        Assert.Equal(expected, group.Alpha);
    }
}
