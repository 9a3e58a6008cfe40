/*
 * Drives LinkCmBehavior with hand-made steps that complete or draw when a flag is set, and reads a
 * log shared by the steps to see what ran and in which order. Chain builds the steps s0, s1 and so
 * on, and each call to Executed plays the part of one frame. The chain starts without a current
 * node, takes up the first step on the first call, and moves on from a completed step on the call
 * after the one that completed it.
 */
namespace Drawsmith.Tests.Gameplay;

/// <summary>The step chain: advancing, completing once, and undo.</summary>
public sealed class StepChainTests
{
    /// <summary>A step that records its calls and completes or draws when told.</summary>
    private sealed class Step : CmBehavior
    {
        private readonly List<string> log;

        public Step(string stepName, List<string> log)
        {
            name = stepName;
            this.log = log;
        }

        public int Updates;
        public int Resets;
        /// <summary>
        /// Stays set until the test clears it, and Reset leaves it alone, so a step that is reset
        /// completes again on its next update while this is true.
        /// </summary>
        public bool CompleteOnNextUpdate;
        public bool DrawOnNextUpdate;

        protected override void Initialized() => _initialized = true;

        public override void CmFixedUpdate()
        {
            if (!_initialized) Initialized();
            Updates++;
            log.Add(name);
            if (DrawOnNextUpdate) _drawSomething = true;
            if (CompleteOnNextUpdate) _isComplete = true;
        }

        /// <summary>
        /// Puts the step back to its state before the first update, so that it initialises again
        /// when next run. The count lets the undo tests tell which steps were touched.
        /// </summary>
        public override void Reset()
        {
            Resets++;
            _drawSomething = false;
            _isComplete = false;
            _initialized = false;
        }

        public override void Dispose() => log.Add("dispose " + name);
    }

    private static (LinkCmBehavior Chain, Step[] Steps, List<string> Log) Chain(int count)
    {
        var log = new List<string>();
        var chain = new LinkCmBehavior();
        var steps = Enumerable.Range(0, count).Select(i => new Step("s" + i, log)).ToArray();
        foreach (var s in steps) chain.Add(s);
        return (chain, steps, log);
    }

    [Fact]
    public void A_chain_without_steps_never_completes()
    {
        var (chain, _, _) = Chain(0);
        var completed = 0;
        chain.onComplete += () => completed++;

        // An empty chain does not count as finished, however often it is run.
        for (var i = 0; i < 100; i++) chain.Executed();

        Assert.False(chain.IsComplete);
        Assert.Equal(0, completed);
        Assert.Null(chain.CurrentNode);
    }

    [Fact]
    public void The_next_step_runs_in_the_frame_the_previous_one_is_seen_complete()
    {
        var (chain, steps, log) = Chain(2);
        // The first call runs s0 unfinished, and the second completes it while the chain stays on
        // it. Clearing the log leaves just the third call to be seen, which moves to s1 and
        // updates it at once, without an idle frame between.
        chain.Executed();
        steps[0].CompleteOnNextUpdate = true;
        chain.Executed();
        log.Clear();

        chain.Executed();

        Assert.Equal(["s1"], log);
        Assert.Same(steps[1], chain.CurrentNode!.Value);
    }

    [Fact]
    public void The_last_step_completing_fires_the_chain_once_and_then_nothing_runs()
    {
        var (chain, steps, log) = Chain(2);
        var completed = 0;
        chain.onComplete += () => completed++;
        steps[0].CompleteOnNextUpdate = steps[1].CompleteOnNextUpdate = true;

        // Two steps need only a few of these calls. The rest show that onComplete is not raised
        // again and that no step is updated after the end.
        for (var i = 0; i < 10; i++) chain.Executed();

        Assert.Equal(1, completed);
        Assert.True(chain.IsComplete);
        Assert.Equal(["s0", "s1"], log);
    }

    [Fact]
    public void Undo_before_the_first_advance_does_nothing()
    {
        // Executed has not been called yet, so there is no current node to undo.
        var (chain, steps, _) = Chain(2);
        chain.Undo();
        Assert.Null(chain.CurrentNode);
        Assert.All(steps, s => Assert.Equal(0, s.Resets));
    }

    [Fact]
    public void Undo_in_a_drawn_step_restarts_it_and_stays()
    {
        var (chain, steps, _) = Chain(2);
        // The first call completes s0 and the second brings in s1. Only the third makes s1 draw,
        // and that is what keeps the undo on it.
        steps[0].CompleteOnNextUpdate = true;
        chain.Executed();
        chain.Executed();
        steps[1].DrawOnNextUpdate = true;
        chain.Executed();

        chain.Undo();

        Assert.Same(steps[1], chain.CurrentNode!.Value);
        Assert.Equal(1, steps[1].Resets);
        Assert.Equal(0, steps[0].Resets);
        Assert.False(steps[1].DrawSomething);
    }

    [Fact]
    public void Undo_in_a_fresh_step_moves_back_and_resets_both()
    {
        var (chain, steps, _) = Chain(2);
        steps[0].CompleteOnNextUpdate = true;
        chain.Executed();
        chain.Executed();
        Assert.Same(steps[1], chain.CurrentNode!.Value);
        steps[0].CompleteOnNextUpdate = false;

        // s1 has run but drawn nothing, so the undo goes back. s0 has to be reset too, or it would
        // still count as complete and the chain would move past it again.
        chain.Undo();

        Assert.Same(steps[0], chain.CurrentNode!.Value);
        Assert.Equal(1, steps[0].Resets);
        Assert.Equal(1, steps[1].Resets);
        Assert.False(steps[0].IsComplete);
    }

    [Fact]
    public void Undo_in_the_first_fresh_step_only_resets_it()
    {
        var (chain, steps, _) = Chain(2);
        chain.Executed();
        // There is no step before s0 to go back to, so it is reset and remains current.
        chain.Undo();
        Assert.Same(steps[0], chain.CurrentNode!.Value);
        Assert.Equal(1, steps[0].Resets);
        Assert.Equal(0, steps[1].Resets);
    }

    [Fact]
    public void Dispose_disposes_every_step_in_order()
    {
        var (chain, _, log) = Chain(3);
        // Nothing has been executed, so steps that were never started are disposed as well.
        chain.Dispose();
        Assert.Equal(["dispose s0", "dispose s1", "dispose s2"], log);
    }
}
