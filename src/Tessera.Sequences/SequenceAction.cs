using System.Collections;
using Tessera.Platform;

namespace Tessera.Sequences;

/// <summary>
/// One step of a <see cref="UniversalSequence"/>: a scene component that contributes a frame routine. The sequence
/// starts the routine on itself and goes on when it has ended, so an action is stopped in the middle, without any
/// clean-up of its own, when its sequence is run again. A new action is one small class: derive from this one,
/// mark it with <see cref="SequenceActionInfoAttribute"/>, and override <see cref="Run"/> (and
/// <see cref="ListDescription"/> for the tools' list).
/// </summary>
public abstract class SequenceAction : Component
{
    /// <summary>A one-line summary for the authoring tools' list of actions; the empty text unless overridden.</summary>
    public virtual string ListDescription => string.Empty;

    /// <summary>The action's frame routine; each call makes a new one.</summary>
    public abstract IEnumerator Run();

    /// <summary>"null" for an empty (or destroyed) reference, otherwise the name of the object or component.</summary>
    protected static string NameOf(object? value) => value switch
    {
        null => "null",
        SceneObject sceneObject => sceneObject.Exists() ? sceneObject.Name : "null",
        Component component => component.Exists() ? component.Name : "null",
        _ => value.ToString() ?? "null",
    };
}
