using System.Numerics;
using Tessera.Platform;
using Tessera.Platform.Injection;

namespace Tessera.Game.Abilities;

/// <summary>
/// The base of the abilities: a scene component placed in a level's scene that puts its icon into the ability bar
/// when it is created, shows its area preview on the ground while its icon is dragged, and does its work in
/// <see cref="Activate"/> at the ground point where the icon was dropped. Hooks, in order: <see cref="OnAwake"/> at
/// creation, after the icon is in the bar and the preview hidden; <see cref="Activate"/> on the drop.
/// </summary>
/// <remarks>
/// The abilities service and the bar's root live in the main scene and must exist when an ability is created.
/// </remarks>
public abstract class BaseAbility : Component
{
    /// <summary>The ability's radius of effect in world units; how a subclass uses it is its own affair.</summary>
    [Authored]
    protected float _radius;

    [Authored]
    private AbilityIcon _icon = AbilityIcon.Blank;

    [Authored]
    private SceneObject? _area;

    [Inject]
    private AbilitiesService _abilitiesService = null!;

    /// <summary>(0, h, 0): the area preview's world height when the ability was created, kept above the ground point.</summary>
    private Vector3 _up;

    /// <summary>How the ability looks in the bar; authored.</summary>
    public AbilityIcon Icon
    {
        get => _icon;
        set => _icon = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The area preview shown on the ground while the icon is dragged; authored, sized to the radius.</summary>
    public SceneObject? Area
    {
        get => _area;
        set => _area = value;
    }

    /// <summary>The ability's radius of effect in world units; authored.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>Shows or hides the area preview.</summary>
    public void ShowArea(bool show) => RequireArea().SetActive(show);

    /// <summary>Places the area preview over the ground point <paramref name="position"/>, at its own height.</summary>
    public void MoveArea(Vector3 position) => RequireArea().Transform.Position = position + _up;

    /// <summary>Does the ability's work at the ground point <paramref name="position"/> where its icon was dropped.</summary>
    public abstract void Activate(Vector3 position);

    /// <summary>Registers the ability in the bar, hides its preview, then lets the subclass set itself up.</summary>
    /// <exception cref="InvalidOperationException">The ability has no area preview, or its scene was not injected.</exception>
    protected sealed override void Awake()
    {
        var area = RequireArea();
        var service = _abilitiesService
            ?? throw new InvalidOperationException($"The ability on '{Name}' needs the abilities service, but its scene was not injected.");
        _up = new Vector3(0f, area.Transform.Position.Y, 0f);
        service.Add(this);
        ShowArea(false);
        OnAwake();
    }

    /// <summary>The subclass's part of creation; empty by default.</summary>
    protected virtual void OnAwake()
    {
    }

    private SceneObject RequireArea() =>
        _area ?? throw new InvalidOperationException($"The ability on '{Name}' has no area preview.");
}
