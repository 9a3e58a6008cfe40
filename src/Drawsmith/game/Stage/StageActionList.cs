using Easel;

namespace Drawsmith;

/// <summary>
/// One authored action list of a stage template (what <c>data-on-finish="show #face"</c> binds): each
/// action shows, hides, switches on or off an art object and the sprites under it.
/// </summary>
public sealed class StageActionList : Component
{
    private StageActionVerb[] _verbs = [];
    private GameObject[] _targets = [];

    /// <summary>The actions in order.</summary>
    public IEnumerable<(StageActionVerb Verb, GameObject Target)> Actions => _verbs.Zip(_targets);

    public void Set(IReadOnlyList<(StageActionVerb Verb, GameObject Target)> actions)
    {
        _verbs = actions.Select(a => a.Verb).ToArray();
        _targets = actions.Select(a => a.Target).ToArray();
    }

    /// <summary>Runs every action.</summary>
    public void Run()
    {
        for (var i = 0; i < _verbs.Length; i++) Apply(_verbs[i], _targets[i]);
    }

    /// <summary>Runs every action whatever the flag (a line's finish passes whether it was perfect).</summary>
    public void Run(bool _) => Run();

    /// <summary>Runs every action for a region's event (the region itself is not needed).</summary>
    public void Run(SegmentFillTexture _) => Run();

    private static void Apply(StageActionVerb verb, GameObject target)
    {
        if (!GameObject.IsAlive(target)) return;
        var helpers = target.GetComponentsInChildren<SpriteRendererHelper>(includeInactive: true);
        switch (verb)
        {
            case StageActionVerb.Show:
                target.SetActive(true);
                foreach (var h in helpers) h.Show();
                break;
            case StageActionVerb.Hide:
                foreach (var h in helpers) h.Hide();
                break;
            case StageActionVerb.On:
                target.SetActive(true);
                foreach (var h in helpers) h.SetAlpha(1f);
                break;
            case StageActionVerb.Off:
                target.SetActive(false);
                break;
        }
    }
}
