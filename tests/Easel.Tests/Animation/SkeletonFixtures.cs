/*
 * Supplies the skeleton documents and vector art for the animation tests, and the helper that
 * turns a document into SkeletonData. Read passes the JSON to SkeletonReader together with
 * ArtLoader, which resolves the document's "art" entry to the SVG held here. In the Chain
 * document, keys are relative to the setup pose: the arm rests at 90°, so its key of 270 poses it
 * at 360°. A key's curve shapes the stretch that follows it, so "stepped" at 1 s holds that value
 * until 2 s.
 */
using Easel.Animation;
using Easel.Rendering;

namespace Easel.Tests.Animation;

/// <summary>Small skeletons and art the animation tests share.</summary>
internal static class SkeletonFixtures
{
    /// <summary>A stage-like canvas: user space −500..500 on both axes, 1000 units wide, y down. The red
    /// square covers world x 1..3, y 1..3; the green one world x −3..−1, y 1..3.</summary>
    public const string Art = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="-500 -500 1000 1000" width="1000" height="1000">
          <rect id="red" x="100" y="-300" width="200" height="200" fill="#FF0000"/>
          <rect id="green" x="-300" y="-300" width="200" height="200" fill="#00FF00"/>
          <rect id="blue" x="-100" y="100" width="200" height="200" fill="#0000FF"/>
        </svg>
        """;

    /// <summary>
    /// Answers only the exact path "Art" and gives null for others, so a new document must use that
    /// name to get its elements.
    /// </summary>
    public static Func<string, string?> ArtLoader => path => path == "Art" ? Art : null;

    /// <summary>
    /// Checks for null here so that a document the reader rejects fails at its source, not later as
    /// a null reference inside some test.
    /// </summary>
    public static SkeletonData Read(string json)
    {
        var data = SkeletonReader.Read(json, "test", ArtLoader);
        Assert.NotNull(data);
        return data!;
    }

    /// <summary>root → arm (100 right) → hand (50 further), one animation each kind.</summary>
    public const string Chain = """
        {
          "skeleton": { "art": "Art" },
          "bones": [
            { "name": "root", "x": 10 },
            { "name": "arm", "parent": "root", "x": 100, "rotation": 90, "scaleX": 2 },
            { "name": "hand", "parent": "arm", "x": 50 }
          ],
          "slots": [ { "name": "red", "bone": "hand", "attachment": "red" } ],
          "animations": {
            "turn": {
              "bones": {
                "arm": { "rotate": [
                  { "time": 0, "angle": 0 },
                  { "time": 1, "angle": 90, "curve": "stepped" },
                  { "time": 2, "angle": 180, "curve": [0.42, 0, 0.58, 1] },
                  { "time": 3, "angle": 270 } ] },
                "hand": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 2, "x": 20, "y": -40 } ],
                          "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 2, "x": 3, "y": 0.5 } ] }
              }
            },
            "blink": {
              "duration": 2,
              "slots": { "red": {
                "color": [ { "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": "#00000000" } ],
                "attachment": [ { "time": 0.5, "name": null }, { "time": 1.5, "name": "green" } ] } }
            }
          }
        }
        """;
}
