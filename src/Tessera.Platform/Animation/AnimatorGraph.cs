namespace Tessera.Platform.Animation;

/// <summary>
/// The description of what an animator does: parameters, layers of states and transitions, clips and hook
/// factories. One graph is shared by every animator that runs it (a squad's pawns, every copy of a template);
/// the per-animator values and hooks live in the <see cref="Animator"/>. The first animator given the graph
/// checks and freezes it, so a graph cannot change under running animators.
/// </summary>
[SharedAsset]
public sealed class AnimatorGraph
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, AnimatorParameter> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = [];
    private string[] _targets = [];
    private ChannelMask[] _targetChannels = [];

    /// <summary>Creates a graph with one layer, "Base".</summary>
    public AnimatorGraph() => _layers.Add(new AnimatorLayer(this, "Base", 0));

    /// <summary>The parameters in the order they were declared.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers; index 0 is the base layer.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>True once the graph has been checked and can no longer change.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>The names of the children the clips drive, indexed like an animator's bindings (set by <see cref="Freeze"/>).</summary>
    internal IReadOnlyList<string> Targets => _targets;

    internal ChannelMask[] TargetChannels => _targetChannels;

    /// <summary>Declares a float parameter.</summary>
    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) =>
        Declare(name, AnimatorParameterType.Float, defaultValue, 0);

    /// <summary>Declares a bool parameter.</summary>
    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        Declare(name, AnimatorParameterType.Bool, 0f, defaultValue ? 1 : 0);

    /// <summary>Declares an integer parameter.</summary>
    public AnimatorParameter AddInteger(string name, int defaultValue = 0) =>
        Declare(name, AnimatorParameterType.Integer, 0f, defaultValue);

    /// <summary>Declares a trigger parameter, reset at start.</summary>
    public AnimatorParameter AddTrigger(string name) => Declare(name, AnimatorParameterType.Trigger, 0f, 0);

    /// <summary>Adds a layer after the existing ones.</summary>
    public AnimatorLayer AddLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfFrozen();
        var layer = new AnimatorLayer(this, name, _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Looks up a parameter by its exact name.</summary>
    public bool TryGetParameter(string name, out AnimatorParameter parameter) =>
        _byName.TryGetValue(name, out parameter!);

    /// <summary>
    /// Checks the graph and makes it read-only; later calls do nothing. Every layer needs a state; every
    /// transition needs a condition or an exit time (transitions from any state need a condition and take no
    /// exit time); conditions must name declared parameters with a test that fits their kind; speed parameters
    /// must be floats.
    /// </summary>
    /// <exception cref="InvalidOperationException">The graph breaks one of these rules; the message says where.</exception>
    public void Freeze()
    {
        if (IsFrozen)
        {
            return;
        }

        var targets = new List<string>();
        var channels = new List<ChannelMask>();
        int TargetIndex(string target, TransformChannel channel)
        {
            var index = targets.IndexOf(target);
            if (index < 0)
            {
                index = targets.Count;
                targets.Add(target);
                channels.Add(ChannelMask.None);
            }

            channels[index] |= channel switch
            {
                TransformChannel.Position => ChannelMask.Position,
                TransformChannel.Rotation => ChannelMask.Rotation,
                _ => ChannelMask.Scale,
            };
            return index;
        }

        foreach (var layer in _layers)
        {
            layer.Compile(this, TargetIndex);
        }

        // Clips are frozen only once the whole graph has passed its checks, so a failed check leaves them editable.
        foreach (var layer in _layers)
        {
            foreach (var state in layer.States)
            {
                state.Clip?.Freeze();
            }
        }

        _targets = targets.ToArray();
        _targetChannels = channels.ToArray();
        IsFrozen = true;
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException("The graph is in use by an animator and can no longer change.");
        }
    }

    private AnimatorParameter Declare(string name, AnimatorParameterType type, float defaultFloat, int defaultInteger)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfFrozen();
        if (_byName.ContainsKey(name))
        {
            throw new ArgumentException($"The graph already declares a parameter '{name}'.", nameof(name));
        }

        var parameter = new AnimatorParameter(name, type, _parameters.Count, defaultFloat, defaultInteger);
        _parameters.Add(parameter);
        _byName.Add(name, parameter);
        return parameter;
    }
}
