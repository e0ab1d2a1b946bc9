using System.Diagnostics;
using System.Runtime.InteropServices;
using Tessera.Testing.Desktop;

namespace Tessera.App.Tests;

/// <summary>
/// The game with its sound, as a player starts it: on Linux a null audio device (ALSA's "null" output, set up for the
/// run alone) stands in for a sound card, so the sounds are made, loaded, started, paused and streamed through Raylib
/// for real; where that cannot be set up the game must run silent, saying so once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SoundWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), $"tessera-sound-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_home))
        {
            Directory.Delete(_home, recursive: true);
        }
    }

    [DisplayFact]
    public void TheBotPlaysWithSound_AndNothingButTheGamesOwnLinesIsWritten()
    {
        Directory.CreateDirectory(_home);
        File.WriteAllText(Path.Combine(_home, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var data = Path.Combine(_home, "data");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tessera.exe" : "Tessera"),
            ["--autoplay", "--frames", "180", "--data-dir", data])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.Environment["HOME"] = _home;

        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not quit after its frames");

        var log = File.ReadAllText(Path.Combine(data, "tessera.log"));
        Assert.Equal(0, game.ExitCode);
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            NativeLibrary.Free(alsa);
            Assert.Contains("sounds made and loaded", log);
        }
        else
        {
            // Elsewhere the machine's own device, if it has one, plays; without one the game says it is silent.
            Assert.True(log.Contains("sounds made and loaded", StringComparison.Ordinal) || log.Contains("runs silent", StringComparison.Ordinal), log);
        }

        Assert.DoesNotContain("[warn]", log);
        Assert.DoesNotContain("[error]", log);
        Assert.Equal(string.Empty, errors.Result + output);
    }
}
