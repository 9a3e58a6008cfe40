using System.Globalization;
using Drawsmith.Services;
using Easel;
using Sdks.Firebase.Analytics;

namespace Drawsmith;

public sealed partial class PictureKeeper
{
    /// <summary>Analytics event of a resumed picture, with the stage number.</summary>
    public const string ResumeEvent = "Gameplay_Resume_Stage_{0}";

    /// <summary>
    /// Puts a stored picture back before the chain first runs: the finished steps shown finished, the chain
    /// on the step reached (which then starts as usual, the pencil flying to where it begins), the active
    /// region's pattern picked again and its mask restored as soon as that region is set up.
    /// </summary>
    private void Resume(PictureProgress stored)
    {
        var game = _game!;
        var chain = _chain!;
        var steps = chain.cmBehaviors.ToList();
        if (stored.Step >= steps.Count)
        {
            Log.Warning($"The stored picture of stage {stored.Stage} has every step finished; the stage starts fresh");
            return;
        }
        for (var i = 0; i < stored.Step; i++)
        {
            var step = steps[i];
            var record = stored.Steps[i];
            if (!Finish(step, record, game))
            {
                Log.Warning($"The stored picture of stage {stored.Stage} does not fit step {i} ('{step.name}'); the stage starts fresh");
                for (var j = i; j >= 0; j--) steps[j].Reset();
                _restored.Clear();
                return;
            }
            _restored[step] = record;
            if (record.IsRegion) _points[step].AddRange(StrokeCodec.DecodeDocument(record.Points).Select(FromDocument));
        }
        Resumed = stored;
        stored.Session.ApplyTo(game.sessionData);
        chain.ResumeAt(stored.Step);
        _savedFinished = stored.Step;
        var current = steps[stored.Step];
        if (current is CmFollowFinger finger && stored.ActivePattern is { } pattern) ResumeRegion(finger, stored, pattern);
        var stepId = current switch
        {
            CmFollowFinger f => f.Segment?.trackingId ?? f.name,
            CmFollowPath p => p.Path?.trackingId ?? p.name,
            _ => current.name,
        };
        FirebaseManager.LogEvent(string.Format(CultureInfo.InvariantCulture, ResumeEvent, stored.Stage), Const.StepIdParam, stepId);
        Log.Info($"Resumed the picture of stage {stored.Stage} at step {stored.Step} ('{current.name}')");
    }

    /// <summary>Shows a step as finished the way playing it would have left it; false when the record does not fit it.</summary>
    private static bool Finish(CmBehavior step, StepRecord record, GameplayController game)
    {
        if (record.Id != step.name) return false;
        switch (step)
        {
            case CmFollowPath { Path: { } path } when !record.IsRegion:
                path.FinishLine();
                path.onFinishLine?.Invoke(record.Perfect);
                break;
            case CmFollowFinger { Segment: { } region } when record.IsRegion && record.Pattern is { } index && index >= 0 && index < region.Patterns.Length:
                region.ActiveSegment();
                region.PatternIndex = index;
                region.ActiveFillTexture(region.Patterns[index]);
                region.state = SegmentFillTexture.State.Done;
                region.CompleteSegment();
                region.OnConfirmComplete();
                game.LastPatternIndex = index;
                break;
            default:
                return false;
        }
        step.MarkFinished();
        return true;
    }

    /// <summary>Once the active region is set up: its mask back, then its pattern picked again (as the palette would).</summary>
    private void ResumeRegion(CmFollowFinger finger, PictureProgress stored, int pattern)
    {
        _points[finger].AddRange(StrokeCodec.DecodeDocument(stored.ActivePoints).Select(FromDocument));
        var pending = true;
        finger.onInitialized += () =>
        {
            if (!pending || finger.Segment is not { } region) return;
            pending = false;
            if (pattern < 0 || pattern >= region.Patterns.Length)
            {
                Log.Warning($"The stored pattern {pattern} of region '{region.Name}' is not one of its {region.Patterns.Length}; it waits for a pick");
                return;
            }
            if (MaskCodec.Decode(stored.Mask, stored.MaskWidth, stored.MaskHeight) is { } mask && region.ScratchSegment?.LoadMask(mask) == true) finger.MarkDrawn();
            else if (stored.Mask is not null) Log.Warning($"The stored mask of region '{region.Name}' cannot be read; the region starts unpainted");
            if (!region.UseLastPatternInstead) PalettePicker.PickStored(region, pattern);
        };
    }

    private static System.Numerics.Vector2 FromDocument(System.Numerics.Vector2 svg) =>
        new(svg.X / StageGeometry.UnitsPerWorld, -svg.Y / StageGeometry.UnitsPerWorld);
}
