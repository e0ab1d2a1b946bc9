namespace Tessera.Platform.Navigation;

/// <summary>
/// Copies a target object's position into the <see cref="NavAgent"/> on the same object every frame, so the
/// agent goes after the target wherever it moves. Without a target (or once it is destroyed) the agent keeps
/// the destination it has.
/// </summary>
public sealed class DestinationFollower : Component
{
    [Authored]
    private SceneObject? _target;

    private NavAgent? _agent;

    /// <summary>The object whose position becomes the agent's destination.</summary>
    public SceneObject? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Copies the target's position into the agent's destination now, if both are there.</summary>
    internal void CopyTarget()
    {
        if (_agent.Exists() && _target.Exists())
        {
            _agent!.Destination = _target!.Transform.Position;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Attach();
        CopyTarget();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_agent is not null && _agent.Follower == this)
        {
            _agent.Follower = null;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_agent is null)
        {
            Attach();
        }

        CopyTarget();
    }

    private void Attach()
    {
        // The agent may be added to the object after this component; it is looked for again until found.
        _agent ??= GetComponent<NavAgent>();
        if (_agent is not null)
        {
            _agent.Follower = this;
        }
    }
}
