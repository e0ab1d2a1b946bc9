/*
 * Supplies the level text that the level tests feed to the loader. `Valid` is the base, and `With`
 * parses it afresh on each call, walks to one value by its path, replaces or removes it and
 * returns the new text, so changes never carry over from one test to another.
 */
using System.Text.Json.Nodes;
using Tessera.Content.Levels;

namespace Tessera.Content.Tests.Levels;

/// <summary>
/// A small valid level as JSON, two stages long, and the names it may use; tests change one value of it at a time
/// to see the loader refuse exactly that value.
/// </summary>
internal static class LevelJson
{
    public const string File = "levels/test.json";

    /// <summary>
    /// Unit and damage names used in `Valid` have to appear here; "knight" does not, which makes it
    /// usable as a wrong unit type.
    /// </summary>
    public static readonly LevelVocabulary Names = new(["swordsman", "archer", "brute"], ["Blade", "Fire"]);

    /// <summary>
    /// Other tests depend on details of this text, such as the zone in the second stage only and
    /// the single hint, so a change here can alter what they prove.
    /// </summary>
    public const string Valid = """
        {
          // Two stages: a skirmish, then the carried-over units and a reinforcement walk on.
          "ground": { "size": [30, 24], "colour": "#6F8F52" },
          "obstacles": [
            { "shape": "box", "position": [-4, 0], "size": [2, 1.5, 1], "rotation": 30 },
            { "shape": "cylinder", "position": [5, 2], "radius": 0.75, "height": 2 }
          ],
          "closedZones": [ { "position": [10, -6], "size": [4, 3], "rotation": 15 } ],
          "camera": { "massBalance": 0.4, "fieldOfView": 45 },
          "stages": [
            {
              "anchor": { "position": [0, -2], "pitch": 60, "distancing": -32, "minDistancing": -16 },
              "spawnPoints": [
                { "faction": "player", "unit": "swordsman", "count": 3, "position": [0, -7] },
                { "faction": "enemy", "unit": "archer", "count": 2, "position": [0, 6], "facing": 180, "destination": [0, 4] }
              ]
            },
            {
              "anchor": { "position": [2, 6], "yaw": -20, "pitch": 50, "offset": [1, 0.5] },
              "spawnPoints": [
                { "faction": "player", "receiving": true, "count": 3, "position": [2, 2] },
                { "faction": "player", "unit": "brute", "reinforcements": true, "position": [6, -2] },
                { "faction": "enemy", "unit": "swordsman", "count": 4, "position": [2, 9], "facing": 180 }
              ],
              "zones": [ { "position": [0, 10], "size": [4, 2] } ]
            }
          ],
          "abilities": [ { "kind": "freeze", "slot": 1 }, { "kind": "fireball", "slot": 0, "damageType": "Fire" } ],
          "hints": [ { "from": [0, -6], "to": [0, 3] } ]
        }
        """;

    /// <summary>The valid level with the value at <paramref name="path"/> (dots and [i] indices) set to <paramref name="json"/>, or removed for null.</summary>
    public static string With(string path, string? json)
    {
        // The base text holds a comment, which the parser would reject by default; skipped here,
        // it is also missing from the result.
        var root = JsonNode.Parse(Valid, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Puts a dot before each bracket so that indices become parts of their own:
        // "stages[0].unit" splits into "stages", "[0]" and "unit".
        var parts = path.Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
        var node = root;
        // Stops one part short, because setting or removing a value is done on the node that holds
        // it.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            node = Step(node, parts[i]);
        }

        var last = parts[^1];
        if (last.StartsWith('['))
        {
            var array = node.AsArray();
            var index = int.Parse(last[1..^1]);
            if (json is null)
            {
                // Later elements move down by one, so the array gets shorter instead of keeping a
                // gap.
                array.RemoveAt(index);
            }
            else
            {
                // The index must already exist; this replaces an element and cannot append one.
                array[index] = JsonNode.Parse(json);
            }
        }
        else if (json is null)
        {
            node.AsObject().Remove(last);
        }
        else
        {
            // Adds the property if the object lacks it, so optional values that `Valid` leaves out
            // can be set too.
            node[last] = JsonNode.Parse(json);
        }

        return root.ToJsonString();
    }

    /// <summary>
    /// Cuts the brackets off an index part, "[12]" giving 12, and looks up any other part as a
    /// property name. A wrong path fails with an exception instead of returning an unchanged level.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part) =>
        part.StartsWith('[') ? node.AsArray()[int.Parse(part[1..^1])]! : node[part]!;
}
