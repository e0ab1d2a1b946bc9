using Tessera.Platform.Events;
using Tessera.Platform.UI;

namespace Tessera.Platform;

/// <summary>The world's interface and its pointer events, both made on first use.</summary>
public sealed partial class World
{
    private UserInterface? _ui;
    private EventSystem? _events;

    /// <summary>The enabled canvases, the pointer's hit test against them and the list of elements to draw.</summary>
    public UserInterface UI => _ui ??= new UserInterface();

    /// <summary>
    /// The pointer event system. It joins the frame loop when first used: by the first canvas enabled, or by
    /// whoever sets its mask or threshold. A world that never touches it delivers no pointer events.
    /// </summary>
    public EventSystem Events => _events ??= new EventSystem(this);
}
