using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Platform.Files;
using Tessera.Platform.Logging;

namespace Tessera.Game.GameFlow;

/// <summary>
/// Keeps the player's settings in <see cref="FileName"/> of the data folder, read and written as the progress file
/// is: read once when the service is made, written whole whenever they change. A file that cannot be read (or whose
/// values are out of their range) is logged and set aside, and the defaults are used.
/// </summary>
/// <remarks>
/// One instance per game, made by the host before the window opens (the window's size and place are in it) and
/// bound into the main scene's container; a world without a host makes its own.
/// </remarks>
public sealed class PlayerSettingsService
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The name an unreadable settings file is kept under before it is replaced.</summary>
    public const string SetAsideFileName = FileName + RecordFile<PlayerSettings>.SetAsideSuffix;

    private readonly RecordFile<PlayerSettings> _file;

    /// <summary>Loads the settings from the data folder; saves the defaults at once when there were none to read.</summary>
    public PlayerSettingsService(DataFolder dataFolder, Log log)
    {
        _file = new RecordFile<PlayerSettings>(
            dataFolder, FileName, log, "settings", "the default settings are used", Configure, static s => Check(s, Unreadable));
        var loaded = _file.Load();
        Current = loaded ?? new PlayerSettings();
        if (loaded is null)
        {
            _file.Save(Current);
        }
    }

    /// <summary>Raised after the settings changed, with the new ones.</summary>
    public event Action<PlayerSettings>? Changed;

    /// <summary>The settings in force.</summary>
    public PlayerSettings Current { get; private set; }

    /// <summary>Puts <paramref name="settings"/> in force and saves them; nothing happens when they are the ones in force.</summary>
    /// <exception cref="ArgumentException">A value is out of its range.</exception>
    public void Apply(PlayerSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Check(settings, static message => new ArgumentException(message, nameof(settings)));
        if (settings == Current)
        {
            return;
        }

        Current = settings;
        _file.Save(settings);
        Changed?.Invoke(settings);
    }

    /// <summary>Applies the settings <paramref name="change"/> makes of the ones in force.</summary>
    /// <exception cref="ArgumentException">A value is out of its range.</exception>
    public void Apply(Func<PlayerSettings, PlayerSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        Apply(change(Current));
    }

    private static void Configure(JsonSerializerOptions options)
    {
        options.PropertyNamingPolicy = JsonNamingPolicy.CamelCase;
        options.RespectNullableAnnotations = true;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull;
        options.Converters.Add(new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false));
    }

    private static InvalidDataException Unreadable(string message) => new(message);

    private static void Check(PlayerSettings settings, Func<string, Exception> fault)
    {
        var window = settings.Window;
        CheckRange(window.Width, PlayerSettings.WindowData.MinSize, PlayerSettings.WindowData.MaxSize, "window width", fault);
        CheckRange(window.Height, PlayerSettings.WindowData.MinSize, PlayerSettings.WindowData.MaxSize, "window height", fault);
        CheckRange(window.X ?? 0, -PlayerSettings.WindowData.MaxSize, PlayerSettings.WindowData.MaxSize, "window's left edge", fault);
        CheckRange(window.Y ?? 0, -PlayerSettings.WindowData.MaxSize, PlayerSettings.WindowData.MaxSize, "window's top edge", fault);
        CheckVolume(settings.Volumes.Master, "master", fault);
        CheckVolume(settings.Volumes.Effects, "effects", fault);
        CheckVolume(settings.Volumes.Music, "music", fault);
        if (!Enum.IsDefined(settings.FactionPalette) || !Enum.IsDefined(settings.HealthBars))
        {
            throw fault("The palette or the health bars' setting is not one of its choices.");
        }
    }

    private static void CheckRange(int value, int min, int max, string what, Func<string, Exception> fault)
    {
        if (value < min || value > max)
        {
            throw fault($"The {what} {value} is outside {min} to {max}.");
        }
    }

    private static void CheckVolume(float value, string what, Func<string, Exception> fault)
    {
        if (!(value >= 0f && value <= 1f))
        {
            throw fault($"The {what} volume {value} is outside 0 to 1.");
        }
    }
}
