namespace Tessera.Platform.Animation;

/// <summary>
/// The per-animator values of the animators that play one graph in one world, packed by member in arrays: each
/// layer's playback, the parameter values, the speed, the bound children and their rest poses. The step walks
/// these arrays instead of each animator's own objects, so a battle's pawns, which play a few graphs, are stepped
/// over contiguous memory and reach into nothing of theirs but the children they pose. A member keeps its place
/// from its animator's first use to its destruction or its change of graph, switched off or not, so nothing moves
/// when an animator is disabled and enabled again; places given back are handed out again.
/// </summary>
internal sealed class AnimatorStore
{
    private int[] _free = [];
    private int _freeCount;
    private int _used;

    /// <summary>
    /// A store of <paramref name="graph"/>'s animators; <paramref name="samples"/> are shared by all of them.
    /// <paramref name="shared"/> tells a world's store from one an animator outside every scene keeps alone.
    /// </summary>
    public AnimatorStore(AnimatorGraph graph, StateSample[][] samples, bool shared)
    {
        Graph = graph;
        Shared = shared;
        Samples = samples;
        var layers = graph.Layers;
        LayerCount = layers.Count;
        Layers = new AnimatorLayer[LayerCount];
        States = new AnimatorState[LayerCount][];
        AnyStateTransitions = new AnimatorTransition[LayerCount][];
        Transitions = new AnimatorTransition[LayerCount][][];
        for (var l = 0; l < LayerCount; l++)
        {
            Layers[l] = layers[l];
            States[l] = [.. layers[l].States];
            AnyStateTransitions[l] = [.. layers[l].AnyStateTransitions];
            Transitions[l] = Array.ConvertAll(States[l], static state => state.Transitions.ToArray());
        }

        ParameterCount = graph.Parameters.Count;
        TargetCount = graph.Targets.Count;
        Pose = new TransformPose[TargetCount];
        FadeFrom = new TransformPose[TargetCount];
        FadeTo = new TransformPose[TargetCount];
    }

    public AnimatorGraph Graph { get; }

    /// <summary>True for a world's store of the graph's animators, false for an animator's own.</summary>
    public bool Shared { get; }

    /// <summary>The graph's layers and their states, by index, as arrays so the step indexes them directly.</summary>
    public AnimatorLayer[] Layers { get; }

    public AnimatorState[][] States { get; }

    /// <summary>Each layer's transitions from any state, and each state's own, in the order they are tested.</summary>
    public AnimatorTransition[][] AnyStateTransitions { get; }

    public AnimatorTransition[][][] Transitions { get; }

    /// <summary>The sampled tracks of each state, by layer and state index.</summary>
    public StateSample[][] Samples { get; }

    public int LayerCount { get; }

    public int ParameterCount { get; }

    public int TargetCount { get; }

    /// <summary>Each member's layers' playback, <see cref="LayerCount"/> entries per member.</summary>
    public LayerPlayback[] Playback { get; private set; } = [];

    /// <summary>Float parameter values, <see cref="ParameterCount"/> per member, at the parameters' indices.</summary>
    public float[] Floats { get; private set; } = [];

    /// <summary>Integer, bool (1 or 0) and trigger (set or not) values, <see cref="ParameterCount"/> per member.</summary>
    public int[] Integers { get; private set; } = [];

    /// <summary>Each member's speed factor.</summary>
    public float[] Speeds { get; private set; } = [];

    /// <summary>
    /// Counts each member's starts over (and its place's changes of owner), so a step that called a hook can tell
    /// whether the hook started the animator over.
    /// </summary>
    public int[] Generations { get; private set; } = [];

    /// <summary>Whether each member has looked up its children since it was last started over.</summary>
    public bool[] Bound { get; private set; } = [];

    /// <summary>The children each member poses, <see cref="TargetCount"/> per member; null where none was found.</summary>
    public Transform?[] Targets { get; private set; } = [];

    /// <summary>The local poses those children had when bound.</summary>
    public TransformPose[] Rest { get; private set; } = [];

    /// <summary>Scratch for one animator's pose at a time: posing never calls out, so one set serves every member.</summary>
    public TransformPose[] Pose { get; }

    public TransformPose[] FadeFrom { get; }

    public TransformPose[] FadeTo { get; }

    /// <summary>Takes a place for a new animator: parameters at their defaults, every layer before its default state.</summary>
    public int Acquire(float speed)
    {
        int member;
        if (_freeCount > 0)
        {
            member = _free[--_freeCount];
        }
        else
        {
            member = _used++;
            if (member == Speeds.Length)
            {
                Grow(Math.Max(8, member * 2));
            }
        }

        Speeds[member] = speed;
        Generations[member]++;
        Bound[member] = false;
        ResetParameters(member);
        ResetPlayback(member);
        return member;
    }

    /// <summary>Gives a place back; a step still holding it sees its generation changed.</summary>
    public void Release(int member)
    {
        Generations[member]++;
        Bound[member] = false;

        // The children are let go, so a destroyed pawn's parts are not kept alive by the store.
        Array.Clear(Targets, member * TargetCount, TargetCount);
        if (_freeCount == _free.Length)
        {
            Array.Resize(ref _free, Math.Max(8, _free.Length * 2));
        }

        _free[_freeCount++] = member;
    }

    public void ResetParameters(int member)
    {
        var parameters = Graph.Parameters;
        var first = member * ParameterCount;
        for (var i = 0; i < ParameterCount; i++)
        {
            Floats[first + i] = parameters[i].DefaultFloat;
            Integers[first + i] = parameters[i].DefaultInteger;
        }
    }

    public void ResetPlayback(int member)
    {
        var first = member * LayerCount;
        for (var l = 0; l < LayerCount; l++)
        {
            Playback[first + l] = LayerPlayback.BeforeStart;
        }
    }

    /// <summary>The state a member's layer plays: before its first step, the default state.</summary>
    public AnimatorState CurrentState(int layer, in LayerPlayback playback) =>
        States[layer][playback.Current < 0 ? Layers[layer].DefaultState!.Index : playback.Current];

    /// <summary>The factor a member's parameter puts on a state's speed: 1 without a speed parameter.</summary>
    public float SpeedMultiplier(int member, AnimatorState state) =>
        state.SpeedParameterIndex < 0 ? 1f : Floats[(member * ParameterCount) + state.SpeedParameterIndex];

    private void Grow(int capacity)
    {
        var playback = Playback;
        var floats = Floats;
        var integers = Integers;
        var speeds = Speeds;
        var generations = Generations;
        var bound = Bound;
        var targets = Targets;
        var rest = Rest;
        Array.Resize(ref playback, capacity * LayerCount);
        Array.Resize(ref floats, capacity * ParameterCount);
        Array.Resize(ref integers, capacity * ParameterCount);
        Array.Resize(ref speeds, capacity);
        Array.Resize(ref generations, capacity);
        Array.Resize(ref bound, capacity);
        Array.Resize(ref targets, capacity * TargetCount);
        Array.Resize(ref rest, capacity * TargetCount);
        Playback = playback;
        Floats = floats;
        Integers = integers;
        Speeds = speeds;
        Generations = generations;
        Bound = bound;
        Targets = targets;
        Rest = rest;
    }
}
