using Tessera.Platform.Logging;

namespace Tessera.Platform.Animation;

/// <summary>Parameter access by name.</summary>
/// <remarks>
/// A name the graph does not declare, or a write of the wrong kind, is ignored and reads give the kind's
/// default; the world's log gets one warning per graph and name, so a squad of pawns sharing a graph does not
/// flood it.
/// </remarks>
public sealed partial class Animator
{
    /// <summary>Writes a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float) is { } index)
        {
            _store!.Floats[index] = value;
        }
    }

    /// <summary>
    /// Writes a float parameter already found in the graph (<see cref="AnimatorGraph.TryGetParameter"/>), so a value
    /// written every frame costs no lookup by name. A parameter of another graph is looked up by its name here.
    /// </summary>
    public void SetFloat(AnimatorParameter parameter, float value)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (parameter.Type == AnimatorParameterType.Float && Declares(parameter))
        {
            _store!.Floats[(_member * _store.ParameterCount) + parameter.Index] = value;
        }
        else
        {
            SetFloat(parameter.Name, value);
        }
    }

    /// <summary>Reads a float parameter; 0 for an unknown name.</summary>
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float) is { } index ? _store!.Floats[index] : 0f;

    /// <summary>Writes a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterType.Bool) is { } index)
        {
            _store!.Integers[index] = value ? 1 : 0;
        }
    }

    /// <summary>Reads a bool parameter, or whether a trigger is set; false for an unknown name.</summary>
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool) is { } index && _store!.Integers[index] != 0;

    /// <summary>Writes an integer parameter.</summary>
    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Integer) is { } index)
        {
            _store!.Integers[index] = value;
        }
    }

    /// <summary>Reads an integer parameter; 0 for an unknown name.</summary>
    public int GetInteger(string name) => Find(name, AnimatorParameterType.Integer) is { } index ? _store!.Integers[index] : 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or until it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } index)
        {
            _store!.Integers[index] = 1;
        }
    }

    /// <summary>Resets a trigger.</summary>
    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger) is { } index)
        {
            _store!.Integers[index] = 0;
        }
    }

    /// <summary>The place of the named parameter's value in the store's arrays, or null (with a warning) when it cannot be accessed so.</summary>
    private int? Find(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!EnsureRuntime())
        {
            WarningLog(name)?.Warning($"The animator on '{ObjectName}' has no graph; the parameter '{name}' is ignored.");

            return null;
        }

        if (!_graph!.TryGetParameter(name, out var parameter))
        {
            WarningLog(name)?.Warning($"The animator graph of '{ObjectName}' has no parameter '{name}'; it is ignored.");

            return null;
        }

        // A bool read also answers for a trigger: whether it is set.
        if (parameter.Type != type && !(type == AnimatorParameterType.Bool && parameter.Type == AnimatorParameterType.Trigger))
        {
            WarningLog(name)?.Warning($"The parameter '{name}' of the animator graph of '{ObjectName}' is a {parameter.Type}, not a {type}; the access is ignored.");

            return null;
        }

        return (_member * _store!.ParameterCount) + parameter.Index;
    }

    private bool Declares(AnimatorParameter parameter)
    {
        if (!EnsureRuntime())
        {
            return false;
        }

        var parameters = _graph!.Parameters;
        return parameter.Index < parameters.Count && ReferenceEquals(parameters[parameter.Index], parameter);
    }

    /// <summary>The current world's log the first time a graph and name pair goes wrong there, else null, so the message is built only then.</summary>
    private Log? WarningLog(string name)
    {
        var world = World.Current;
        return world is not null && world.Animators.FirstWarning(_graph, name) ? world.Log : null;
    }

    private string ObjectName => IsCreated ? Name : "a template";
}
