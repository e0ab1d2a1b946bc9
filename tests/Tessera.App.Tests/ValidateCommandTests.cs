/*
 * Checks the validate command against the game's real content and against damaged copies of it.
 * The constructor copies the content folder to a temporary one, a test breaks files in that copy,
 * and Validate runs the command there and hands back its exit code and both outputs. xUnit makes a
 * new instance for each test case, so damage done in one reaches neither another nor the real
 * content, and Dispose removes the copy.
 */
using Tessera.App;
using Tessera.Content;

namespace Tessera.App.Tests;

public sealed class ValidateCommandTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), $"tessera-validate-{Guid.NewGuid():N}");

    public ValidateCommandTests() => CopyFolder(ContentPaths.Root, _copy);

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Fact]
    public void TheGamesContent_IsValid()
    {
        // Checks the real folder and not the copy, so a mistake in the game's own content fails
        // here, with the command's errors as the message.
        var (exit, output, error) = Validate(ContentPaths.Root);

        Assert.True(exit == 0, error);
        Assert.Empty(error);
        Assert.Contains("content is valid", output);
        Assert.Contains("meadow", output);
    }

    [Fact]
    public void ABrokenLevel_IsReportedWithItsFileAndPlace()
    {
        var meadow = Path.Combine(_copy, "levels", "meadow.json");
        // The replacement matches this exact spacing and changes every swordsman entry in the
        // file. If the level is reformatted or loses its swordsmen, nothing is replaced and the
        // copy stays valid.
        File.WriteAllText(meadow, File.ReadAllText(meadow).Replace("\"unit\": \"swordsman\"", "\"unit\": \"knight\"", StringComparison.Ordinal));

        var (exit, _, error) = Validate(_copy);

        Assert.NotEqual(0, exit);
        // The place is written with a forward slash and indexes counted from zero, so this is the
        // first spawn point of the first stage.
        Assert.Contains("levels/meadow.json, stages[0].spawnPoints[0]", error);
        Assert.Contains("knight", error);
    }

    [Fact]
    public void EveryBrokenFile_IsReported()
    {
        // Two separate faults: JSON that breaks off after a key, and a list whose third entry,
        // levels[2], has no level file. Both must be reported in one run, so the first may not end
        // the check.
        File.WriteAllText(Path.Combine(_copy, "levels", "ford.json"), "{ \"ground\": ");
        File.WriteAllText(Path.Combine(_copy, "levels.json"), "{ \"levels\": [ \"meadow\", \"ford\", \"nowhere\" ] }");

        var (exit, output, error) = Validate(_copy);

        Assert.NotEqual(0, exit);
        Assert.Contains("levels/ford.json", error);
        Assert.Contains("levels.json, levels[2]", error);
        // Meadow is intact and listed beside the broken ones, so it must not be named.
        Assert.DoesNotContain("meadow", error);
        Assert.DoesNotContain("valid", output);
    }

    [Fact]
    public void ABrokenSettingsFile_IsReportedAndTheLevelsAreNotCheckedAgainstIt()
    {
        File.WriteAllText(Path.Combine(_copy, "settings", "damage.json"), "{ \"damageTypes\": [ { \"name\": \"Blade\", \"colour\": 1 } ] }");

        var (exit, _, error) = Validate(_copy);

        Assert.NotEqual(0, exit);
        Assert.Contains("damage.json", error);
        // With broken settings the command must say that it left the levels out, so that silence
        // about them is not taken for approval.
        Assert.Contains("levels are not checked", error);
    }

    [Theory]
    [InlineData("settings/damage.json", "huge", "larger than")]
    [InlineData("settings/unit-types.json", "folder", "a folder")]
    [InlineData("levels/ford.json", "huge", "larger than")]
    [InlineData("levels/ford.json", "pipe", "a pipe")]
    [InlineData("levels.json", "pipe", "a pipe")]
    public void AFileThatIsNoContentFile_IsRefusedNamingItAndWhy(string file, string kind, string why)
    {
        // The mkfifo tool is counted on under Linux alone; elsewhere the pipe rows end here
        // without checking anything.
        if (kind == "pipe" && !OperatingSystem.IsLinux())
        {
            return;
        }

        var path = Path.Combine(_copy, file);
        // The real file has to go first, because neither a folder nor a pipe can be made under a
        // name that is taken.
        File.Delete(path);
        switch (kind)
        {
            // The braces and the spaces make 2,097,154 bytes, which has to stay above the size
            // limit for this row to mean anything.
            case "huge":
                // Padding after the JSON: nothing of it is parsed if the size alone refuses it.
                File.WriteAllText(path, "{}" + new string(' ', 2 * 1024 * 1024));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            // Waiting for mkfifo ensures that the pipe exists before the check. Opening a pipe for
            // reading blocks while nobody writes to it, so the command has to recognise it without
            // a plain read, or this test would hang.
            default:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                }

                break;
        }

        var (exit, _, error) = Validate(_copy);

        Assert.NotEqual(0, exit);
        // Only the file name is compared, not its folder: settings/damage.json is looked for as
        // damage.json.
        Assert.Contains($"{Path.GetFileName(file)}: The file is not read: ", error);
        Assert.Contains(why, error);
    }

    /// <summary>
    /// An empty list and a list whose only level does not exist must end in the same refusal, since
    /// neither leaves a level to play.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [] }")]
    [InlineData("{ \"levels\": [ \"nowhere\" ] }")]
    public void AListWithNothingToPlay_IsRefused(string list)
    {
        File.WriteAllText(Path.Combine(_copy, "levels.json"), list);

        var (exit, output, error) = Validate(_copy);

        Assert.NotEqual(0, exit);
        Assert.Contains("levels.json: No level can be played", error);
        Assert.DoesNotContain("valid", output);
    }

    [Fact]
    public void ABadEntryOfTheLevelList_CostsItsLevelOnly()
    {
        // The bad name stands between two good ones, so the check has to carry on past it, and
        // hills must come through without a complaint.
        File.WriteAllText(Path.Combine(_copy, "levels.json"), "{ \"levels\": [ \"meadow\", \"Ford!\", \"hills\" ] }");

        var (exit, _, error) = Validate(_copy);

        Assert.NotEqual(0, exit);
        Assert.Contains("levels.json, levels[1]: 'Ford!' is not a level name", error);
        Assert.DoesNotContain("meadow", error);
        Assert.DoesNotContain("hills", error);
    }

    [Fact]
    public void TheSubcommand_ChecksTheFolderItIsGiven()
    {
        string? seen = null;
        var exit = AppCommandLine.Build(_ => 0).Parse(["validate", "--content-dir", _copy]).Invoke();
        // The callback stands in for the real check. It returns 5, a value unlike the usual 0, to
        // show that its result becomes the exit code unchanged.
        var parsed = ValidateCommand.Build(folder =>
        {
            seen = folder;
            return 5;
        }).Parse(["--content-dir", _copy]).Invoke();

        Assert.Equal(0, exit);
        Assert.Equal(5, parsed);
        Assert.Equal(_copy, seen);
    }

    /// <summary>
    /// Runs the command in this process with string writers, so the tests can tell what went to the
    /// output from what went to the error stream.
    /// </summary>
    private static (int Exit, string Output, string Error) Validate(string folder)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = ValidateCommand.Run(folder, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Copies a folder tree by swapping the root at the head of each path. Folders come first,
    /// because File.Copy does not create them.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        }

        // Needed when the source has no subfolders; otherwise the loop above has already made the
        // root, and a second call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
