/*
 * Checks the title display, which shows a badge, a progress bar and a percentage either at rest or
 * as an animated fill, and the lookups of the title table behind it. A ContentFolder supplies a
 * four-title table through Options, so expected fractions follow from known requirements. Progress
 * sets the player's standing, Display then builds the widget, and ticking the host runs it. Both
 * callbacks write to _events, which tells a finished fill ("end") from a resting display ("show").
 * The last class reads the game's shipped table instead.
 */
using System.Numerics;
using Drawsmith.Tests.Support;
using Easel;

namespace Drawsmith.Tests.Shell;

public sealed class UserShowTitleTests : GameTest
{
    /// <summary>
    /// The picture is 64 units square, the same size that the first at-rest test expects of the
    /// avatar.
    /// </summary>
    private static string Badge(string colour) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'><circle cx='32' cy='32' r='30' fill='{colour}'/></svg>";

    // Four titles needing 3, 5, 4 and 2 stages, each with its own badges.
    private readonly ContentFolder _content = new ContentFolder()
        .With("UserTitle.json", """
            { "datas": [
                { "name": "Doodler", "smallSize": "Badges/S0", "mediumSize": "Badges/M0", "levelPassRequire": 3, "rank": 0 },
                { "name": "Sketcher", "smallSize": "Badges/S1", "mediumSize": "Badges/M1", "levelPassRequire": 5, "rank": 1 },
                { "name": "Painter", "smallSize": "Badges/S2", "mediumSize": "Badges/M2", "levelPassRequire": 4, "rank": 2 },
                { "name": "Master", "smallSize": "Badges/S3", "mediumSize": "Badges/M3", "levelPassRequire": 2, "rank": 3 }
            ] }
            """)
        .With("Badges/S0.svg", Badge("#111111")).With("Badges/M0.svg", Badge("#111112"))
        .With("Badges/S1.svg", Badge("#222221")).With("Badges/M1.svg", Badge("#222222"))
        .With("Badges/S2.svg", Badge("#333331")).With("Badges/M2.svg", Badge("#333332"))
        .With("Badges/S3.svg", Badge("#444441")).With("Badges/M3.svg", Badge("#444442"));

    private readonly List<string> _events = new();

    /// <summary>
    /// Field initialisers run before the base constructor, so _content already exists even if that
    /// constructor reads this property.
    /// </summary>
    protected override EngineOptions Options => new() { InMemoryPreferences = true, ContentRoot = _content.Root };

    private UserShowTitle Display(bool animated, UserTitle.AvatarSize size = UserTitle.AvatarSize.Medium)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Easel.UI.Canvas>();
        var display = TitleDisplay.Build(canvas.Transform, "Title", new Vector2(0.5f), Vector2.Zero, 700f, size, animated);
        // A marker text: it is replaced by the title's name when the display rests, and still
        // stands after an animated fill.
        display._title!.Content = "authored";
        display.onEndFill += v => _events.Add($"end {v}");
        display.onShowOnly += v => _events.Add($"show {v}");
        return display;
    }

    /// <summary>
    /// Writes the record's fields directly, so the rank-up rule and the save in the
    /// User.TitleProgress setter do not run. Call it before Display, so that the widget is built
    /// with these values.
    /// </summary>
    private static void Progress(int rank, int progress)
    {
        User.data.rank = rank;
        User.data.titleProgress = progress;
    }

    [Fact]
    public void At_rest_the_first_title_shows_an_empty_bar_and_0_percent()
    {
        var display = Display(animated: false);
        Host.Tick();

        Assert.Equal("Doodler", display._title!.Content);
        Assert.Equal("M0", display._avatar!.Sprite!.Name);
        Assert.Equal(new Vector2(64f), display._avatar.RectTransform.SizeDelta);
        Assert.Equal(0f, display._slider!.Value);
        Assert.Equal("0%", display._ratioText!.Content);
        Assert.Equal(["show 0"], _events);
    }

    /// <summary>
    /// The bar shows progress divided by the requirement of the title at that rank: rank 1 needs 5
    /// stages, so 4 gives 0.8 and 80%. One stage of three gives 33%, as percentages round down.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "Doodler", 1 / 3f, "33%")]
    [InlineData(1, 4, "Sketcher", 0.8f, "80%")]
    [InlineData(3, 2, "Master", 1f, "100%")]
    public void At_rest_the_bar_shows_progress_over_requirement(int rank, int progress, string name, float value, string percent)
    {
        Progress(rank, progress);
        var display = Display(animated: false, UserTitle.AvatarSize.Small);
        Host.Tick();

        Assert.Equal(name, display._title!.Content);
        Assert.Equal($"S{rank}", display._avatar!.Sprite!.Name);
        Assert.Equal(value, display._slider!.Value, 4);
        Assert.Equal(percent, display._ratioText!.Content);
    }

    [Fact]
    public void An_ordinary_step_fills_from_the_previous_stage_to_this_one_and_counts_the_percent()
    {
        // Rank 2 needs 4 stages, so a progress of 2 fills from 1/4 to 2/4: the bar from 0.25 to
        // 0.5, the text from 25% to 50%.
        Progress(2, 2);
        var display = Display(animated: true);
        var values = new List<float>();
        // Listening starts before the first tick, so that values[0] is the point the fill starts
        // from.
        display._slider!.OnValueChanged.AddListener(values.Add);
        var texts = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            Host.Tick();
            texts.Add(display._ratioText!.Content);
        }

        Assert.Equal(0.25f, values[0]);
        // The list equals its own sorted copy only if the bar never moved backwards.
        Assert.Equal(values.Order(), values);
        Assert.All(texts, t => Assert.InRange(int.Parse(t.TrimEnd('%')), 25, 50));
        Assert.Equal(0.5f, values[^1]);
        Assert.Equal("50%", texts[^1]);
        // At least one text in between shows that the percentage counts up and does not jump to
        // its end.
        Assert.Contains(texts, t => t is not ("25%" or "50%"));
        Assert.Equal(["end 0.5"], _events);
        Assert.Equal("M2", display._avatar!.Sprite!.Name);
        Assert.Equal("authored", display._title!.Content);
    }

    [Fact]
    public void Reaching_a_new_title_fills_the_previous_one_then_shows_the_new_badge_on_an_empty_bar()
    {
        // Progress 0 above the first rank means the title was only just reached, so the last step
        // of the previous title is played: rank 1 needs 5 stages, and the bar runs from 4/5 (0.8)
        // to 1.
        Progress(2, 0);
        var display = Display(animated: true);
        var values = new List<float>();
        display._slider!.OnValueChanged.AddListener(values.Add);
        Host.Tick();

        Assert.Equal(0.8f, values[0]);
        Assert.Equal("M1", display._avatar!.Sprite!.Name);
        // By now the fill has ended and reported itself, yet the old badge still stands; the new
        // badge and the empty bar come within the further second run below.
        Host.RunSeconds(0.75f);
        Assert.Equal(1f, display._slider.Value);
        Assert.Equal("100%", display._ratioText!.Content);
        Assert.Equal(["end 1"], _events);
        Assert.Equal("M1", display._avatar.Sprite!.Name);

        Host.RunSeconds(1f);

        Assert.Equal(0f, display._slider.Value);
        Assert.Equal("M2", display._avatar.Sprite!.Name);
        Assert.Equal("authored", display._title!.Content);
    }

    [Fact]
    public void The_last_title_complete_is_shown_full_at_rest()
    {
        // The last title needs 2 stages and has both. Animation is asked for, but the display
        // takes the resting path, hence a "show" event and no "end".
        Progress(3, 2);
        var display = Display(animated: true);
        Host.Tick();

        Assert.Equal("Master", display._title!.Content);
        Assert.Equal(1f, display._slider!.Value);
        Assert.Equal("100%", display._ratioText!.Content);
        Assert.Equal(["show 1"], _events);
    }

    [Fact]
    public void The_first_title_without_progress_cannot_be_animated_and_keeps_the_authored_look()
    {
        // Rank 0 with progress 0 has neither an earlier stage nor an earlier title to fill from,
        // so an error is logged. The 60 ticks give a fill time to start, which makes the empty
        // event list below meaningful.
        var display = Display(animated: true);
        Host.Tick(60);

        Assert.True(LoggedContains(LogLevel.Error, UserShowTitle.WrongLogicError));
        // The authored look: the title held now, as the display was built.
        Assert.Equal("M0", display._avatar!.Sprite!.Name);
        Assert.Equal(0f, display._slider!.Value);
        Assert.Equal("authored", display._title!.Content);
        Assert.Empty(_events);
    }

    /// <summary>
    /// A float quotient can lie just under its true value: 29/100 is stored slightly below 0.29,
    /// and cutting off its hundredfold could give 28. The tolerance has to stay small, though, as
    /// 999/1000 must still give 99 and not 100.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 70)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 66)]
    [InlineData(29, 100, 29)]
    [InlineData(999, 1000, 99)]
    public void Percentages_round_down_without_losing_one_to_float_noise(int progress, int required, int percent) =>
        Assert.Equal(percent, UserShowTitle.Truncate((float)progress / required));

    [Fact]
    public void Titles_are_found_by_rank_and_by_name()
    {
        Assert.Equal("Sketcher", UserTitle.NextTitle(0)?.name);
        Assert.Null(UserTitle.NextTitle(3));
        Assert.Null(UserTitle.PreTitle(0));
        Assert.Equal("Painter", UserTitle.PreTitle(3)?.name);
        Assert.Equal(2, UserTitle.GetTitle("Painter")?.rank);
        // Names are matched with regard to case.
        Assert.Null(UserTitle.GetTitle("painter"));
        Assert.Equal("Painter", UserTitle.NextTitle("Sketcher")?.name);
        Assert.Null(UserTitle.NextTitle("Master"));
        // An unknown name acts as if it stood just before the first title: the next one is Doodler
        // and there is none before it.
        Assert.Equal("Doodler", UserTitle.NextTitle("Nobody")?.name);
        Assert.Null(UserTitle.PreTitle("Nobody"));
        Assert.Null(UserTitle.PreTitle("Doodler"));
        Assert.Equal("Doodler", UserTitle.PreTitle("Sketcher")?.name);
    }

    public override void Dispose()
    {
        base.Dispose();
        _content.Dispose();
    }
}

/// <summary>
/// Options is not overridden here, so the table comes from the content the base class sets up and
/// not from a test folder.
/// </summary>
public sealed class TitleTableContentTests : GameTest
{
    [Fact]
    public void Every_shipped_title_has_both_avatars_and_follows_the_rank_order()
    {
        var titles = UserTitle.Instance!.datas;

        Assert.Equal(6, titles.Count);
        for (var i = 0; i < titles.Count; i++)
        {
            Assert.Equal(i, titles[i].rank);
            Assert.True(titles[i].levelPassRequire >= 1);
            Assert.Equal(new Vector2(128f), titles[i].smallSize!.Size * 100f);
            Assert.Equal(new Vector2(256f), titles[i].mediumSize!.Size * 100f);
        }
        // Checked after the loop, so that anything logged while the avatars were read counts too.
        Assert.DoesNotContain(Logged, e => e.Level >= LogLevel.Warning);
    }
}
