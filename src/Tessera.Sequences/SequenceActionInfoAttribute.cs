namespace Tessera.Sequences;

/// <summary>
/// Names a sequence action for the authoring tools. Every action class carries one; its name and help text are
/// both the title made of the words of the class name ("Wait For Message").
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SequenceActionInfoAttribute : Attribute
{
    /// <summary>Names an action; both texts are given, and every action gives the same title for both.</summary>
    public SequenceActionInfoAttribute(string actionName, string helpText)
    {
        ArgumentNullException.ThrowIfNull(actionName);
        ArgumentNullException.ThrowIfNull(helpText);
        ActionName = actionName;
        HelpText = helpText;
    }

    /// <summary>The title the tools list the action under.</summary>
    public string ActionName { get; }

    /// <summary>The help text the tools show for the action.</summary>
    public string HelpText { get; }
}
