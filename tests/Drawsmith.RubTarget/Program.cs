using System.Globalization;
using System.Numerics;
using Drawsmith;
using Easel;

// Plays stage 3 on the data folder given (resuming a stored picture as the game does), traces its lines,
// picks the first pattern of its first region and rubs that region slowly, row by row, printing the play
// time and the region's painted share every few frames. It runs until the test kills it.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Drawsmith.RubTarget <data folder> <content folder>");
    return 64;
}

using var host = new HeadlessHost(new EngineOptions { DataDirectory = args[0], ContentRoot = args[1] });
GameSetup.Register(host.Engine);
FuncHelper.Instance.InputMethod = InputMethod.Mouse;
GameplayController.LoadGameplay(3);
var mouse = new Vector2(540f, 960f);
while (GameplayController.Instance?.LinkCmBehavior?.CurrentNode?.Value is not CmFollowFinger)
{
    // Tracing: hold while the pencil travels, let go inside the end window.
    var step = GameplayController.Instance?.LinkCmBehavior?.CurrentNode?.Value as CmFollowPath;
    if (step is { State: CmFollowPath.CmState.Up }) host.Input.Press(mouse);
    else if (step is { State: CmFollowPath.CmState.Down, CanEndPath: true } && step.Travelled >= step.Path!.PathCreator.Length - 0.05f) host.Input.Release();
    host.Tick();
}
host.Input.Release();
var finger = (CmFollowFinger)GameplayController.Instance!.LinkCmBehavior!.CurrentNode!.Value;
var region = finger.Segment!;
while (finger.State != CmFollowFinger.CmState.Painting)
{
    if (finger.State == CmFollowFinger.CmState.WaitForPickColor && finger.PatternIndex is null)
        SegmentFillTextureEvent.Trigger(SegmentFillTextureEvent.PickPattern, region, 0);
    host.Tick();
}

var controller = GameplayController.Instance!;
var tuning = controller.FollowFinger!;
var pencil = PencilControl.Instance!;
var bounds = region.TextureErase!.WorldBounds;
host.Input.Press(mouse);
var frame = 0;
for (var row = 0; ; row++)
{
    var y = bounds.YMax - 0.1f - (row % 16) * 0.3f;
    var (from, to) = row % 2 == 0 ? (bounds.XMin, bounds.XMax) : (bounds.XMax, bounds.XMin);
    for (var x = from; row % 2 == 0 ? x <= to : x >= to; x += row % 2 == 0 ? 0.06f : -0.06f)
    {
        var delta = new Vector2(x, y) - new Vector2(pencil.Position.X, pencil.Position.Y);
        mouse += delta / tuning.Speed * 100f;
        host.Input.MoveTo(mouse);
        host.Tick();
        if (++frame % 6 != 0) continue;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rub {controller.sessionData.playTimeSec:0.000} {Coverage(region):0.00000}"));
    }
}

static float Coverage(SegmentFillTexture region)
{
    var mask = region.ScratchSegment!.GetScratchTexture()!.Image;
    long sum = 0;
    for (var i = 3; i < mask.Pixels.Length; i += 4) sum += mask.Pixels[i];
    return sum / 255f / (mask.Width * mask.Height);
}
