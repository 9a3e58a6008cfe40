namespace Drawsmith;

/// <summary>
/// How far a picture is made, for drawing it: the steps (in play order) that are finished, and how much of
/// the next one is done (a fraction of its line, or of its recorded pencil path). <see cref="Won"/> adds
/// what the stage shows at the win.
/// </summary>
public sealed record PictureState(IReadOnlyList<StepRecord> Steps, int Finished, float ActiveFraction, bool Won)
{
    /// <summary>The whole picture, won.</summary>
    public static PictureState Complete(IReadOnlyList<StepRecord> steps) => new(steps, steps.Count, 0f, true);

    public StepRecord? Active => Finished < Steps.Count ? Steps[Finished] : null;
}
