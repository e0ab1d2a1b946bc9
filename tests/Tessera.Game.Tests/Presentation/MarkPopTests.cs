using System.Numerics;
using Tessera.Game.Presentation;
using Tessera.Platform;

namespace Tessera.Game.Tests.Presentation;

/// <summary>A mark's pop over 0.1 s frames of real time: three frames to its own size.</summary>
public sealed class MarkPopTests : IDisposable
{
    private const float Step = 0.1f;

    private readonly World _world = new(seed: 2);
    private readonly SceneObject _mark;

    public MarkPopTests()
    {
        var scene = _world.Scenes.CreateScene("level");
        var template = new SceneObject("Mark");
        template.AddComponent<MarkPop>();
        _mark = _world.Instantiate(template, scene);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EveryShowingPops_FromLargeToItsOwnSize_AndBetweenPopsTheMarkCostsTheFrameNothing()
    {
        // A pop in the first showing, in a showing after a finished pop, and in one that cuts a pop short.
        foreach (var framesShown in new[] { 5, 4, 1, 4 })
        {
            Assert.Equal(MarkPop.StartScale, _mark.Transform.LocalScale.X);
            var sizes = new List<float>();
            for (var frame = 0; frame < framesShown; frame++)
            {
                _world.Tick(Step);
                sizes.Add(_mark.Transform.LocalScale.X);
            }

            Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second <= p.First), $"the pop grew: {string.Join(", ", sizes)}");
            if (framesShown > 3)
            {
                Assert.Equal(new Vector3(1f, 1f, 1f), _mark.Transform.LocalScale);
                Assert.Equal(0, _world.UpdatingComponentCount);
            }
            else
            {
                Assert.True(sizes[^1] > 1f, $"a pop cut short ended at {sizes[^1]}");
            }

            _mark.SetActive(false);
            _world.Tick(Step);
            _mark.SetActive(true);
        }
    }
}
