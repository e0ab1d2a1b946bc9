using System.Numerics;

namespace Tessera.Platform.Events;

/// <summary>
/// The pointer as an event handler sees it. The event system keeps one instance and writes every member afresh
/// before each event, from what lies under the pointer at that moment, also for the drag events that go to the
/// object where the press began; only the begin of a drag describes what lay under the press (its target, hovered
/// objects and world position), since a drag belongs to what was pressed. A handler must copy what it wants to keep. Tools and tests may fill an instance
/// by hand to call a handler directly.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer's position in screen pixels (origin at the bottom-left).</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the current press began, in screen pixels.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>How far the pointer moved since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>
    /// The objects under the pointer. Over the interface: the topmost element hit, followed by its ancestors.
    /// Over the scene: each object hit by the pointer's ray on the event mask, nearest first, each followed by its
    /// ancestors (an ancestor shared by two hits appears after each). Empty when nothing is hit.
    /// </summary>
    public List<SceneObject> Hovered { get; } = [];

    /// <summary>The interface element or the nearest scene object under the pointer, or null.</summary>
    public SceneObject? CurrentObject { get; set; }

    /// <summary>True when <see cref="CurrentObject"/> is an interface element.</summary>
    public bool IsOverInterface { get; set; }

    /// <summary>
    /// The world point under the pointer: the nearest hit of the pointer's ray in the scene; when the ray hits
    /// nothing, or the pointer is over the interface, the point where the ray meets the ground plane (y = 0), or
    /// its farthest point when it never does. Zero when there is no main camera.
    /// </summary>
    public Vector3 WorldPosition { get; set; }

    /// <summary>True from the start of a drag until its end.</summary>
    public bool Dragging { get; set; }

    /// <summary>The object that took the current press: the one that handles the press, else the one that handles clicks; null when none.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object that receives the begin-drag, drag and end-drag events of the current press, or null.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>
    /// Whether the current press must move past the drag threshold before a drag begins. True at every press; a
    /// press handler may clear it so that a drag follows the pointer at once (a slider does).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
