using Tessera.Platform.Rendering;

namespace Tessera.Platform.Desktop;

/// <summary>
/// A 2D pass drawn over the 3D scene, such as the user interface. The window calls its passes in list order after
/// the scene and before the frame is shown (and before a requested screenshot is taken), in Raylib's 2D state:
/// pixel coordinates from the top-left of the window, no depth test.
/// </summary>
public interface IOverlayPass
{
    /// <summary>Draws this pass of the frame the world has just run.</summary>
    /// <param name="frame">What the world has to show this frame.</param>
    /// <param name="width">The width of the drawing surface in pixels.</param>
    /// <param name="height">The height of the drawing surface in pixels.</param>
    void Draw(RenderFrame frame, int width, int height);
}
