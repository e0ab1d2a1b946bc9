using System.Numerics;
using Tessera.Platform.Events;

namespace Tessera.Platform.Tests.Events;

/// <summary>What one handler saw of one event, copied at the time (the event data is reused).</summary>
internal sealed record PointerRecord(
    string Event,
    string Receiver,
    string[] Hovered,
    Vector3 WorldPosition,
    bool Dragging,
    string? Press,
    string? Drag,
    Vector2 Position);

/// <summary>A scene or interface object's handler of every pointer event, writing each into a shared journal.</summary>
internal sealed class PointerProbe : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<PointerRecord> Journal { get; set; } = [];

    public IEnumerable<string> Events => Journal.Where(r => r.Receiver == Name).Select(r => r.Event);

    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Write("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Write("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Write("end", eventData);

    public void OnDrop(PointerEventData eventData) => Write("drop", eventData);

    private void Write(string name, PointerEventData e) => Journal.Add(new PointerRecord(
        name,
        Name,
        e.Hovered.Select(o => o.Name).ToArray(),
        e.WorldPosition,
        e.Dragging,
        e.PointerPress?.Name,
        e.PointerDrag?.Name,
        e.Position));
}
