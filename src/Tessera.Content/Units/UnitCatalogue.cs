using Tessera.Game.Units;

namespace Tessera.Content.Units;

/// <summary>
/// The unit types of one game, as the settings units are created from: each type's <see cref="UnitSettings"/> with
/// the template built for it, made when the type is first asked for and kept. Templates belong to the catalogue that
/// built them, so every world (a game, a battle, a test) keeps its own catalogue and never shares live objects.
/// </summary>
public sealed class UnitCatalogue
{
    private readonly IReadOnlyDictionary<string, UnitType> _types;
    private readonly Dictionary<string, UnitSettings> _settings = new(StringComparer.Ordinal);
    private readonly UnitTemplateBuilder _builder = new();

    /// <summary>A catalogue of <paramref name="types"/>, by name.</summary>
    public UnitCatalogue(IReadOnlyDictionary<string, UnitType> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        _types = types;
    }

    /// <summary>The names of the types, in the content's order.</summary>
    public IEnumerable<string> Names => _types.Keys;

    /// <summary>Whether there is a type of that name.</summary>
    public bool Contains(string name) => _types.ContainsKey(name);

    /// <summary>The authored type of that name.</summary>
    /// <exception cref="KeyNotFoundException">There is no such type; the message lists the known ones.</exception>
    public UnitType GetUnitType(string name) =>
        _types.TryGetValue(name, out var type)
            ? type
            : throw new KeyNotFoundException($"There is no unit type '{name}'; known are {string.Join(", ", _types.Keys.Select(k => $"'{k}'"))}.");

    /// <summary>The settings of that type, with its template; built on the first request.</summary>
    /// <exception cref="KeyNotFoundException">There is no such type; the message lists the known ones.</exception>
    public UnitSettings Get(string name)
    {
        if (_settings.TryGetValue(name, out var settings))
        {
            return settings;
        }

        var type = GetUnitType(name);
        settings = new UnitSettings
        {
            Template = _builder.Build(type),
            Health = type.Health,
            ArmorType = type.ArmorType,
            Movement = type.Movement,
            AggroDistance = type.AggroDistance,
            CallDistance = type.CallDistance,
            NoHelp = type.NoHelp,
            MainAttack = type.MainAttack,
        };
        _settings.Add(name, settings);
        return settings;
    }
}
