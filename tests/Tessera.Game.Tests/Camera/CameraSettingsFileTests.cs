/*
 * Checks the shipped camera settings: camera.json, found by walking up from the test binaries to
 * the repository root, must deserialize with known keys only and hold values in set ranges. A
 * second test feeds inline JSON to pin the defaults.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Game.Camera;

namespace Tessera.Game.Tests.Camera;

public sealed class CameraSettingsFileTests
{
    [Fact]
    public void TheGamesCameraBlock_NamesOnlyRealSettings_AndEachValueIsUsable()
    {
        // Disallow turns an unknown or misspelled key into an exception; skipped silently, it
        // would leave a default in place.
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };

        var settings = JsonSerializer.Deserialize<CameraService.Settings>(File.ReadAllText(SettingsFile()), options)!;

        // A file that sets nothing would otherwise pass the zoom and duration ranges, whose
        // defaults 1 and 0.5 lie inside them.
        Assert.NotEqual(new CameraService.Settings(), settings);
        Assert.InRange(settings.ZoomOffset, 0.5f, 10f);
        Assert.InRange(settings.SwitchAnchorDuration, 0.1f, 5f);
        Assert.InRange(settings.CameraSpeed, 0.5f, 50f);
    }

    [Fact]
    public void AMissingValue_KeepsItsDefault()
    {
        // Without a naming policy the key must match the property name exactly, capitals included.
        var settings = JsonSerializer.Deserialize<CameraService.Settings>("""{ "CameraSpeed": 3 }""")!;

        Assert.Equal(new CameraService.Settings { CameraSpeed = 3f }, settings);
        Assert.Equal(1f, settings.ZoomOffset);
        Assert.Equal(0.5f, settings.SwitchAnchorDuration);
    }

    private static string SettingsFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "settings", "camera.json");
            }
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above the test's folder.");
    }
}
