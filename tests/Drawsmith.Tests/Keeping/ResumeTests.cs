/*
 * Checks that a stage left unfinished is picked up again by a second session on the same data
 * folder. RubAndStop or TraceAndStop plays and ends the first session, leaving a progress file; a
 * new ColouringRig on that folder then plays the second. What was restored is read from the step
 * chain, the line displays, the session counters and the logged events. The folder is declared
 * before the rig, so it is disposed after it.
 */
using Drawsmith.Tests.Game;
using Easel.Tests.Support;
using static Drawsmith.Tests.Keeping.KeepingRig;

namespace Drawsmith.Tests.Keeping;

/// <summary>A picture left mid-stage comes back on the next start: its lines, its regions, the region being rubbed.</summary>
public sealed class ResumeTests
{
    [Fact]
    public void After_a_clean_stop_the_stage_resumes_mid_colouring_and_undo_and_the_win_behave_as_usual()
    {
        using var data = new TempFolder();
        var left = RubAndStop(data.Path, pattern: 2, share: 0.35f);
        // At least the requested share was rubbed, yet the region was left short of full, so there
        // is something to resume.
        Assert.InRange(left, 0.35f, 0.95f);
        Assert.True(File.Exists(ProgressPath(data.Path)));

        using var play = new ColouringRig(3, data.Path);
        var stage = play.Stage;
        var chain = play.Controller.LinkCmBehavior!;
        // ColouringStep can still be null in the early frames; the pattern then simply does not
        // match and the wait goes on.
        play.RunUntil(() => play.ColouringStep() is { State: CmFollowFinger.CmState.Painting }, Frames(200), "the resumed region never started painting");
        var step = play.ColouringStep()!;
        var region = step.Segment!;
        Assert.Same(stage.SegmentFillColors[0], region);
        // The chain holds the line steps first and the regions after them, so an index equal to
        // the number of lines is the first region.
        Assert.Equal(stage.LinePaths.Count, chain.CurrentIndex);
        Assert.All(stage.LinePaths, line => Assert.True(line.LineDisplay!.Enabled, $"{line.Name} is not shown finished"));
        Assert.Equal(2, step.PatternIndex);
        // The pattern came back with the region, so the player is not asked to choose one again.
        Assert.False(play.Palette().IsShown);
        // Compared to two decimals, because the coverage is measured again on the restored region.
        Assert.Equal(left, Coverage(region), 2);
        Assert.Equal(stage.LinePaths.Count, play.Controller.sessionData.perfectLine);
        var resumed = Assert.Single(play.WaitForEvents("Gameplay_Resume_Stage_3", 1));
        Assert.Equal(region.trackingId, resumed.GetProperty("params").GetProperty("step_id").GetString());

        // Undo clears the restored rubbing and keeps the region current.
        play.Controller.OnClickUndo(false);
        play.Host.Tick(2);
        // The region had rubbing to clear, so undo stays on this step; only its pattern is
        // dropped, which brings the palette back.
        Assert.Same(step, play.ColouringStep());
        Assert.Null(region.PatternIndex);
        Assert.True(play.Palette().IsShown);

        // Pattern 1 is used throughout, including for the region that was resumed with pattern 2.
        // The gallery entry below must therefore hold nothing but 1.
        foreach (var _ in stage.SegmentFillColors) play.Colour(1);
        play.RunUntil(() => chain.IsComplete, Frames(120), "the chain did not complete");
        Assert.Single(play.WaitForEvents("Gameplay_Win_Stage_3", 1));
        // Finishing the picture removes the progress file, so the next start has nothing to
        // resume.
        Assert.False(File.Exists(ProgressPath(data.Path)));
        // A new Gallery over the same folder reads what was written to disk, not what the running
        // stage remembers.
        var gallery = new Gallery(Path.Combine(data.Path, Gallery.FolderName));
        var entry = gallery.Read(Assert.Single(gallery.Items))!;
        Assert.Equal(3, entry.Stage);
        Assert.Equal(Enumerable.Repeat(true, stage.LinePaths.Count), entry.Lines);
        Assert.Equal(Enumerable.Repeat(1, stage.SegmentFillColors.Count), entry.Patterns);
        Assert.All(entry.Steps.Where(s => s.IsRegion), s => Assert.NotEmpty(StrokeCodec.DecodeDocument(s.Points)));
    }

    [Fact]
    public void A_picture_stopped_while_tracing_resumes_at_the_next_line_with_the_pencil_flying_to_its_start()
    {
        using var data = new TempFolder();
        TraceAndStop(data.Path, lines: 2);

        using var play = new ColouringRig(3, data.Path);
        var stage = play.Stage;
        var step = play.WaitForHold();
        Assert.Same(stage.LinePaths[2], step.Path);
        Assert.True(stage.LinePaths[0].LineDisplay!.Enabled);
        Assert.True(stage.LinePaths[1].LineDisplay!.Enabled);
        Assert.False(stage.LinePaths[2].LineDisplay!.Enabled);
        var waiting = step.Path!.GetPencilAppearPos();
        // Only X and Y are compared, within 0.05 units; depth plays no part.
        Assert.True(System.Numerics.Vector2.Distance(new(waiting.X, waiting.Y), new(PencilControl.Instance!.Position.X, PencilControl.Instance.Position.Y)) < 0.05f,
            "the pencil does not wait at the next line's start");
        Assert.Equal(2, play.Controller.sessionData.perfectLine);
    }

    [Fact]
    public void Undo_after_a_resume_walks_back_into_a_restored_line_which_is_traced_again_as_usual()
    {
        using var data = new TempFolder();
        TraceAndStop(data.Path, lines: 2);

        using var play = new ColouringRig(3, data.Path);
        var chain = play.Controller.LinkCmBehavior!;
        play.WaitForHold();
        Assert.Equal(2, chain.CurrentIndex);
        // Nothing drawn in the resumed step: the undo restarts the line before it.
        play.Controller.OnClickUndo(false);
        // Unlike a region with restored rubbing, this step is untouched, so undo goes from index 2
        // back to 1 and reopens that line.
        Assert.Equal(1, chain.CurrentIndex);
        Assert.False(chain.cmBehaviors.ElementAt(1).IsComplete);
        play.TracePerfect();
        play.RunUntil(() => chain.CurrentIndex == 2, Frames(120), "the chain did not go on to the next line");
        Assert.Equal(1, play.Controller.sessionData.backStepTotal);
    }

    /// <summary>
    /// Ways in which a saved file can fail to fit stage 3; the test below makes each by editing the
    /// text of a file that was really saved.
    /// </summary>
    public enum Fault { Damaged, OtherStage, StageChanged, StepsDoNotAddUp }

    [Theory]
    [InlineData(Fault.Damaged)]
    [InlineData(Fault.OtherStage)]
    [InlineData(Fault.StageChanged)]
    [InlineData(Fault.StepsDoNotAddUp)]
    public void A_progress_file_that_does_not_fit_is_set_aside_whole_and_the_stage_starts_fresh(Fault fault)
    {
        using var data = new TempFolder();
        TraceAndStop(data.Path, lines: 2);
        var path = ProgressPath(data.Path);
        var text = File.ReadAllText(path);
        // Half the text is no longer complete JSON; stage 4 is not the stage being opened; the
        // fingerprint is swapped for another hexadecimal value; step 3 is claimed though two lines
        // were traced. Replace returns the text unchanged when it finds no match, so if the file's
        // spelling changes, the picture resumes and the first-line check below fails.
        text = fault switch
        {
            Fault.Damaged => text[..(text.Length / 2)],
            Fault.OtherStage => text.Replace("\"stage\":3", "\"stage\":4", StringComparison.Ordinal),
            Fault.StageChanged => System.Text.RegularExpressions.Regex.Replace(text, "\"fingerprint\":\"[0-9A-F]+\"", "\"fingerprint\":\"0123456789ABCDEF\""),
            _ => text.Replace("\"step\":2", "\"step\":3", StringComparison.Ordinal),
        };
        File.WriteAllText(path, text);

        // Capturing starts before the rig, because the warning is logged while the stage loads.
        using var log = new LogCapture();
        using var play = new ColouringRig(3, data.Path);
        var step = play.WaitForHold();
        Assert.Same(play.Stage.LinePaths[0], step.Path);
        Assert.All(play.Stage.LinePaths, line => Assert.False(line.LineDisplay!.Enabled));
        Assert.Empty(play.Events("Gameplay_Resume_Stage_3"));
        var aside = Assert.Single(SetAside(data.Path));
        // The file set aside must hold the edited text unaltered, so nothing of the player's
        // progress is lost.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(log.Warnings, w => w.Contains(ProgressFile.FileName, StringComparison.Ordinal) && w.Contains("starts fresh", StringComparison.Ordinal));
    }
}
