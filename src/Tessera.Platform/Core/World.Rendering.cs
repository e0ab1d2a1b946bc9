using Tessera.Platform.Rendering;

namespace Tessera.Platform;

public sealed partial class World
{
    private RenderRegistry? _rendering;

    /// <summary>The renderers, cameras and lights to draw, the environment lighting and screenshot requests; made on first use.</summary>
    public RenderRegistry Rendering => _rendering ??= new RenderRegistry();
}
