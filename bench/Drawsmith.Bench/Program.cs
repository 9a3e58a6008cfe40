using System.Globalization;
using Drawsmith.Bench;
using Drawsmith.Bench.Game;
using Drawsmith.Bench.Stages;
using Easel.Raylib.Rendering;
using Easel.Rendering;

// Scratch painting on both render devices, one run: dotnet run -c Release --project bench/Drawsmith.Bench
// The OpenGL part needs a display: run under Xvfb (e.g. DISPLAY=:99 after "Xvfb :99 &").
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// The whole game against its goals: dotnet run -c Release --project bench/Drawsmith.Bench -- game [stages]
if (args.Length > 0 && args[0] == "game") return GameBench.Run(args.Skip(1).ToArray());
// Each stage loaded the first time against reading its file: dotnet run -c Release --project bench/Drawsmith.Bench -- stages
if (args.Length > 0 && args[0] == "stages") return StageLoadBench.Run();
// A stage with ever longer outlines, its load time beside the length: dotnet run -c Release --project bench/Drawsmith.Bench -- outline
if (args.Length > 0 && args[0] == "outline") return OutlineLengthBench.Run();
// My pictures with 1 and 500 kept pictures, and the picture renders: dotnet run -c Release --project bench/Drawsmith.Bench -- pictures
if (args.Length > 0 && args[0] == "pictures") return Drawsmith.Bench.Pictures.PicturesBench.Run();
var rows = new List<string[]>();

void Measure(string name, IRenderDevice? device)
{
    using var bench = new ScratchBench(device);
    var label = $"{name} ({bench.Device.Capabilities.Name})";
    foreach (var stamps in new[] { 500, 2000 })
    {
        var (batched, perStamp, bytes) = bench.Stamping(stamps);
        rows.Add([label, $"stamping {stamps}/frame", $"{batched:F3} ms batched ({bytes} B allocated)", $"{perStamp:F3} ms one draw per stamp", $"{perStamp / batched:F1}x"]);
    }
    var (onePixel, full, a, b) = bench.Coverage();
    rows.Add([label, "coverage 1024x1024", $"{onePixel:F3} ms one pixel ({a:F3})", $"{full:F3} ms full read-back ({b:F3})", $"{full / onePixel:F1}x"]);
}

Measure("software", null);
if (GlContext.OpenHidden(64, 64, "Drawsmith bench"))
{
    using (var gl = new GlRenderDevice()) Measure("OpenGL", gl);
    GlContext.Close();
}
else
{
    rows.Add(["OpenGL", "skipped: no OpenGL 3.3 context (no display?)", "", "", ""]);
}

var widths = Enumerable.Range(0, 5).Select(c => rows.Max(r => r[c].Length)).ToArray();
Console.WriteLine("Scratch painting: median of 5 alternating rounds; ratio = naive / batched (higher is better)");
foreach (var row in rows)
    Console.WriteLine(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
return 0;
