using System.Text;
using CsCheck;
using Tessera.Game.GameFlow;
using Tessera.Platform.Logging;

namespace Tessera.Game.Tests.GameFlow;

/// <summary>
/// Progress files damaged the way a crash, a disk or a curious player damages them: each either loads as it is, or
/// is logged and kept aside while the game starts from the first level. Nothing else: no exception, no silent loss.
/// </summary>
public sealed class ProgressFileMutationTests
{
    private static readonly string[] Fragments =
        ["\"", "{", "}", ",", ":", "-", "0", "9", "1e3", "null", "\"CurrentLevel\"", "\"currentlevel\"", " ", "\n", "\uFEFF", "\u0000", "é"];

    [Fact]
    public void ADamagedProgressFile_LoadsAsItIs_OrIsLoggedAndKeptAside()
    {
        Damaged().Sample(content =>
        {
            using var folder = new ProgressFolder();
            folder.Write(content);

            var service = folder.Open();

            if (folder.Capture.Contains(LogLevel.Error, "cannot be read"))
            {
                Assert.Equal(0, service.CurrentLevel);
                Assert.Equal(content, File.ReadAllBytes(folder.SetAsidePath));
                Assert.Equal(ProgressFolder.Record(0), folder.Bytes());
            }
            else
            {
                Assert.Empty(folder.Capture.Entries);
                Assert.InRange(service.CurrentLevel, 0, int.MaxValue);
                Assert.Equal(content, folder.Bytes());
            }
        }, iter: 300);
    }

    /// <summary>A record of some counter with a run cut out, a fragment put in, or a byte changed.</summary>
    private static Gen<byte[]> Damaged() =>
        Gen.Select(Gen.Int[0, 1000], Gen.Int[0, 2], Gen.Double.Unit, Gen.Int[1, 8], Gen.Double.Unit, Gen.Byte,
            (counter, kind, where, length, fragment, value) =>
            {
                var bytes = ProgressFolder.Record(counter).ToList();
                var at = Math.Min((int)(where * bytes.Count), bytes.Count - 1);
                switch (kind)
                {
                    case 0:
                        bytes.RemoveRange(at, Math.Min(length, bytes.Count - at));
                        break;
                    case 1:
                        bytes.InsertRange(at, Encoding.UTF8.GetBytes(Fragments[Math.Min((int)(fragment * Fragments.Length), Fragments.Length - 1)]));
                        break;
                    default:
                        bytes[at] = value;
                        break;
                }

                return bytes.ToArray();
            });
}
