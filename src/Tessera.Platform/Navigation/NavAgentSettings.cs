namespace Tessera.Platform.Navigation;

/// <summary>
/// How an agent moves: its size, top speed, acceleration and stopping distance. A <see cref="NavAgent"/> authors
/// these and hands them to its <see cref="NavBody"/> each step, so both read one set of values. Each value is
/// checked as it is set, so a settings value that exists is one the navigation step can use; start from
/// <c>new NavAgentSettings()</c> for the defaults and change values with <c>with</c>.
/// </summary>
public readonly record struct NavAgentSettings
{
    private readonly float _radius = 0.5f;
    private readonly float _speed = 3.5f;
    private readonly float _acceleration = 8f;
    private readonly float _endDistance = 0.1f;

    /// <summary>The defaults: radius 0.5, speed 3.5, acceleration 8, end distance 0.1.</summary>
    public NavAgentSettings()
    {
    }

    /// <summary>The agent's radius in world units; other agents and obstacles keep this far from its centre.</summary>
    public float Radius
    {
        get => _radius;
        init => _radius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A radius must be positive.");
    }

    /// <summary>The top speed in world units per second.</summary>
    public float Speed
    {
        get => _speed;
        init => _speed = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A speed cannot be negative.");
    }

    /// <summary>How fast, in world units per second squared, the agent speeds up and slows down of its own accord.</summary>
    public float Acceleration
    {
        get => _acceleration;
        init => _acceleration = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An acceleration must be positive.");
    }

    /// <summary>The stopping distance: within it of the destination the agent has arrived.</summary>
    public float EndDistance
    {
        get => _endDistance;
        init => _endDistance = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An end distance cannot be negative.");
    }

    /// <summary>
    /// Returns these settings, or throws for <c>default(NavAgentSettings)</c>, which skips the defaults and the
    /// checks (its radius and acceleration are zero).
    /// </summary>
    internal NavAgentSettings RequireUsable(string parameterName) =>
        _radius > 0f && _acceleration > 0f
            ? this
            : throw new ArgumentException("Settings start from new NavAgentSettings(), not default.", parameterName);
}
