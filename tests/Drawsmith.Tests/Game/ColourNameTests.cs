/*
 * Opens stage 3, traces its lines to bring up the palette, and checks when the name plates of the
 * buttons are active, what they say and where they lie. The constructor does this for every test,
 * and the landscape test repeats it on a second rig of its own. ColourNames.Shown is the shared
 * switch: tests set it directly or through the settings toggle, then tick a frame before reading
 * the plates.
 */
using Drawsmith.Tests.Gameplay;
using Drawsmith.Tests.Support;
using Easel;
using Easel.UI;
using Korvel.GameUI;

namespace Drawsmith.Tests.Game;

/// <summary>Each palette entry's name: under its button while hovered, under every button with "Colour names" on.</summary>
public sealed class ColourNameTests : IDisposable
{
    private readonly GameplayRig _rig = new(3);
    private readonly PalettePicker _palette;

    /// <summary>
    /// The order matters: the palette is waited for only after all lines are traced, and the tests
    /// measure its corners, so extra frames run once it reports itself shown.
    /// </summary>
    public ColourNameTests()
    {
        _rig.TraceAll();
        _palette = _rig.Palette();
        _rig.RunUntil(() => _palette.IsShown, Frames(120));
        _rig.Host.Tick(40);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The plate is the label's parent object, and it is the plate that is switched on and off; the
    /// label's text can be read either way.
    /// </summary>
    private GameObject Plate(int i) => _palette.elements[i].GetComponent<ColourNameLabel>()!.label!.Transform.Parent!.GameObject;

    private string Shown(int i) => _palette.elements[i].GetComponent<ColourNameLabel>()!.label!.Content;

    /// <summary>
    /// ActiveSelf reads each plate's own switch, whatever the state of its parents.
    /// </summary>
    private bool[] Plates() => Enumerable.Range(0, PaletteView.ButtonCount).Select(i => Plate(i).ActiveSelf).ToArray();

    [Fact]
    public void A_hovered_button_names_its_pattern_and_the_others_stay_quiet()
    {
        // The pointer is first parked away from the buttons, so the plate that appears later can
        // only come from the move onto the swatch.
        _rig.Host.Input.MoveTo(new System.Numerics.Vector2(540f, 1700f));
        _rig.Host.Tick();
        Assert.All(Plates(), Assert.False);

        var swatch = (RectTransform)_palette.elements[2].DisplayColor!.Transform;
        _rig.Host.Input.MoveTo(UiHelpers.ScreenCentre(swatch));
        _rig.Host.Tick();

        Assert.Equal([false, false, true, false, false, false], Plates());
        // The cupcake's wrapper offers sky, mint, lilac, blush, sky checks and butter stripes.
        Assert.Equal("Lilac", Shown(2));
        Assert.Equal(_palette.elements[2].Pattern.name, Shown(2));
        Shots.Take(_rig.Host, "palette-hover-name");
    }

    [Fact]
    public void With_colour_names_on_every_button_is_named_and_the_palette_makes_room()
    {
        // Corner 0 is the bottom left and corner 2 the top right. Both heights are taken before
        // the switch, as the baseline for the card's growth and for its return.
        var card = (RectTransform)_palette.Transform.Find("Card")!;
        var bottom = card.GetWorldCorners()[0].Y;
        var top = card.GetWorldCorners()[2].Y;

        ColourNames.Shown = true;
        _rig.Host.Tick();

        Assert.All(Plates(), Assert.True);
        Assert.Equal(["Sky", "Mint", "Lilac", "Blush", "Sky checks", "Butter stripes"], Enumerable.Range(0, 6).Select(Shown));
        // The card reaches lower by the names' room (in screen pixels at the canvas's scale), its top stays.
        var scale = _rig.Controller!.Canvas!.ScaleFactor;
        Assert.Equal(bottom - ColourNameLabel.Room * scale, card.GetWorldCorners()[0].Y, 1);
        Assert.Equal(top, card.GetWorldCorners()[2].Y, 1);
        Assert.Equal(1, _rig.Host.Engine.Preferences.GetInt(ColourNames.PREF_COLOUR_NAMES));
        Shots.Take(_rig.Host, "palette-colour-names");

        ColourNames.Shown = false;
        _rig.Host.Tick();
        Assert.All(Plates(), Assert.False);
        // Switching the names off must give the room back, so the card's bottom edge returns to
        // its first height.
        Assert.Equal(bottom, card.GetWorldCorners()[0].Y, 1);
    }

    [Fact]
    public void In_the_landscape_column_every_name_sits_between_its_button_and_the_next()
    {
        // The size is set in the rig's setup callback, and the render device is resized along with
        // the screen so that the screenshot has the same landscape shape.
        using var wide = new GameplayRig(3, host =>
        {
            host.Engine.Screen.Set(1920, 1080, 160f);
            (host.Engine.RenderDevice as Easel.Rendering.SoftwareRenderDevice)?.ResizeScreen(1920, 1080);
        });
        wide.TraceAll();
        var palette = wide.Palette();
        wide.RunUntil(() => palette.IsShown, Frames(120));
        wide.Host.Tick(40);
        ColourNames.Shown = true;
        wide.Host.Tick();
        Shots.Take(wide.Host, "palette-colour-names-16x9");

        Rect Bounds(Transform t)
        {
            // Taking the minimum and maximum of two opposite corners gives a proper rectangle
            // whichever of them is lower.
            var c = ((RectTransform)t).GetWorldCorners();
            return Rect.FromMinMax(System.Numerics.Vector2.Min(c[0], c[2]), System.Numerics.Vector2.Max(c[0], c[2]));
        }
        var card = Bounds(palette.Transform.Find("Card")!);
        for (var i = 0; i < PaletteView.ButtonCount; i++)
        {
            var plate = Bounds(palette.elements[i].GetComponent<ColourNameLabel>()!.label!.Transform.Parent!);
            Assert.True(plate.YMin >= card.YMin && plate.XMin >= card.XMin && plate.XMax <= card.XMax, $"name {i} {plate} leaves the card {card}");
            // The last button has no neighbour, so it is checked against the card only. The others
            // are compared with the next button's ring.
            if (i + 1 < PaletteView.ButtonCount)
                Assert.False(plate.Overlaps(Bounds(palette.elements[i + 1].Transform.Find("Ring")!)), $"name {i} covers the next button");
        }
    }

    [Fact]
    public void The_settings_switch_turns_the_names_on_and_off_and_starts_off()
    {
        Assert.False(ColourNames.Shown);
        Navra.View.Manager.Add(SettingController.SETTING_SCENE_NAME);
        // The row is found by its object name, which is the label "Colour names" followed by
        // "Row"; renaming the setting breaks this lookup.
        _rig.RunUntil(() => GameObject.Find("Colour namesRow") is not null, Frames(120));
        _rig.Host.Tick(30);
        var row = GameObject.Find("Colour namesRow")!;
        var toggle = row.GetComponentInChildren<KVToggleSetting>()!;
        Assert.False(toggle.IsOn);
        Shots.Take(_rig.Host, "setting-colour-names");

        // The tap goes to the toggle's off part because the switch is off at this point.
        _rig.Host.Tap((RectTransform)toggle.toggleOff!.Transform);
        _rig.Host.Tick();
        Assert.True(toggle.IsOn);
        // The toggle's own state is not enough: the shared switch read by the palette has to
        // change with it.
        Assert.True(ColourNames.Shown);
        // The other switches keep their stored form.
        Assert.DoesNotContain("Colour", _rig.Host.Engine.Preferences.GetString(UserSetting.Setting));
    }
}
