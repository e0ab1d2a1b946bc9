/*
 * Checks the shipped selection settings: selection.json, found by walking up to the repository
 * root, must deserialize with known keys only and must keep enemies out of the player's command. A
 * theory over inline JSON covers reading the value and its default.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tessera.Game.Commands;

namespace Tessera.Game.Tests.Commands;

public sealed class SelectionSettingsFileTests
{
    [Fact]
    public void TheGamesSelectionBlock_NamesOnlyRealSettings_AndLetsThePlayerCommandOnlyOwnUnits()
    {
        // Disallow makes an unknown key throw; otherwise a misspelled one would go unnoticed,
        // because the default gives the expected result too.
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };

        var settings = JsonSerializer.Deserialize<UnitSelectionService.Settings>(File.ReadAllText(SettingsFile()), options)!;

        Assert.False(settings.SelectableEnemies);
    }

    [Theory]
    [InlineData("""{ "selectableEnemies": true }""", true)]
    [InlineData("{ }", false)]
    public void TheBlock_ReadsItsValue_AndAMissingOneKeepsTheDefault(string json, bool selectableEnemies)
    {
        // The policy maps selectableEnemies to SelectableEnemies. Matching is case-sensitive by
        // default, so without it the key would be ignored and the true case would fail.
        var options = new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

        var settings = JsonSerializer.Deserialize<UnitSelectionService.Settings>(json, options)!;

        // Compares the whole block by value, so a setting other than the one read must also be at
        // its default.
        Assert.Equal(new UnitSelectionService.Settings { SelectableEnemies = selectableEnemies }, settings);
    }

    private static string SettingsFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.slnx")))
            {
                return Path.Combine(dir.FullName, "content", "settings", "selection.json");
            }
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above the test's folder.");
    }
}
