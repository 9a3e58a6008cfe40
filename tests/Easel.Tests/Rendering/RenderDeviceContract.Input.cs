/*
 * Hands a render device destroyed and foreign textures, malformed meshes, a target that samples
 * itself, destroyed targets and oversized requests, and checks that it carries on. Test bodies go
 * to Run, which a concrete class implements to supply the device, so one set of expectations
 * serves each implementation. A LogCapture is opened before the bad call, and most tests then
 * check both the pixels left in a small target and the warnings captured.
 */
using System.Numerics;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;
using static Easel.Tests.Rendering.RenderTestKit;


namespace Easel.Tests.Rendering;

/// <summary>Bad input: logged once, never thrown, nothing else harmed.</summary>
public abstract partial class RenderDeviceContract
{
    [DeviceFact]
    public void A_destroyed_texture_draws_as_the_effect_default_and_warns_once() => Run(device =>
    {
        using var log = new LogCapture();
        var texture = device.CreateTexture(Solid(2, 2, Color.Red));
        device.DestroyTexture(texture);
        // The second destroy must do no harm and log nothing: the single warning expected below
        // has to cover both destroys and both draws.
        device.DestroyTexture(texture);
        var target = device.CreateRenderTarget(2, 2);
        device.SetTarget(target);
        device.SetOrthographic(0, 1, 0, 1);
        // The expected pixel is the plain green tint, so a destroyed main texture has to count as
        // white, not as the red it once held.
        var material = new Material(Effect.Sprite) { MainTexture = texture };
        device.DrawQuad(material, Identity, Unit, Unit, Color.Green);
        device.DrawQuad(material, Identity, Unit, Unit, Color.Green);

        Assert.True(texture.IsDestroyed);
        AssertPixel(device.ReadPixels(target), 0, 0, Bytes(Color.Green), 0);
        Assert.Single(log.Warnings);
    });

    [DeviceFact]
    public void A_texture_of_another_device_is_refused() => Run(device =>
    {
        using var log = new LogCapture();
        // A second device of its own makes the texture foreign whichever device is under test.
        using var other = new SoftwareRenderDevice(4, 4);
        var foreign = other.CreateTexture(Solid(1, 1, Color.Red));
        var target = device.CreateRenderTarget(2, 2);
        device.SetTarget(target);
        device.SetOrthographic(0, 1, 0, 1);
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = foreign }, Identity, Unit, Unit, Color.Blue);

        AssertPixel(device.ReadPixels(target), 1, 1, Bytes(Color.Blue), 0);
        Assert.Contains(log.Warnings, w => w.Message.Contains("another render device"));
    });

    /// <summary>
    /// The strings are both the test case names and the keys of the switch below. A name without a
    /// case there would leave the quad intact and the test would fail.
    /// </summary>
    public static TheoryData<string> BadMeshes => new() { "index out of range", "negative index", "partial triangle", "uv count" };

    [DeviceTheory]
    [MemberData(nameof(BadMeshes))]
    public void A_malformed_mesh_is_skipped_with_a_warning(string fault) => Run(device =>
    {
        using var log = new LogCapture();
        var mesh = Mesh.CreateQuad(Unit);
        switch (fault)
        {
            // The quad has vertices 0 to 3, so 4 is the first index past the end.
            case "index out of range": mesh.SetIndices([0, 1, 4]); break;
            case "negative index": mesh.SetIndices([0, 1, -1]); break;
            // Four indices make one triangle and leave one over.
            case "partial triangle": mesh.SetIndices([0, 1, 2, 3]); break;
            // One UV for four vertices.
            case "uv count": mesh.SetUVs([Vector2.Zero]); break;
        }
        var target = device.CreateRenderTarget(2, 2);
        device.SetTarget(target);
        device.SetOrthographic(0, 1, 0, 1);
        device.DrawMesh(mesh, new Material(Effect.Sprite), Identity);

        // The target is never cleared here, so this also relies on a new render target starting as
        // all zero bytes.
        Assert.All(device.ReadPixels(target).Pixels, p => Assert.Equal(0, p));
        Assert.Single(log.Warnings, w => w.Message.StartsWith("DrawMesh"));
    });

    [DeviceFact]
    public void A_draw_that_samples_its_own_target_is_skipped() => Run(device =>
    {
        using var log = new LogCapture();
        var target = device.CreateRenderTarget(2, 2);
        device.SetTarget(target);
        device.Clear(Color.Red);
        device.SetOrthographic(0, 1, 0, 1);
        // The texture drawn belongs to the target being drawn into. The draw must be dropped
        // whole, leaving the red of the clear and one warning.
        device.DrawQuad(new Material(Effect.Sprite) { MainTexture = target.ColorTexture }, Identity, Unit, Unit, Color.Blue);

        AssertPixel(device.ReadPixels(target), 0, 0, Bytes(Color.Red), 0);
        Assert.Single(log.Warnings);
    });

    [DeviceFact]
    public void Destroying_the_current_target_makes_the_screen_current_and_its_read_back_neutral() => Run(device =>
    {
        using var log = new LogCapture();
        var target = device.CreateRenderTarget(3, 2);
        device.SetTarget(target);
        // Destroying the target while it is current must reset CurrentTarget to null, the screen,
        // so later draws do not go to a dead target.
        device.DestroyRenderTarget(target);
        device.DestroyRenderTarget(target);

        Assert.Null(device.CurrentTarget);
        Assert.True(target.IsDestroyed);
        // A destroyed target still reports its 3 by 2 size, so a caller gets an image of the
        // expected dimensions, filled with zeros.
        var read = device.ReadPixels(target);
        Assert.Equal((3, 2), (read.Width, read.Height));
        Assert.All(read.Pixels, p => Assert.Equal(0, p));
        // Selecting a destroyed target must leave the screen current.
        device.SetTarget(target);
        Assert.Null(device.CurrentTarget);
        Assert.Equal(0f, device.MeasureCoverage(target.ColorTexture));
    });

    [DeviceFact]
    public void Oversized_requests_are_fitted_to_the_maximum_texture_size() => Run(device =>
    {
        using var log = new LogCapture();
        var max = device.Capabilities.MaxTextureSize;
        // Both sides shrink together: the height becomes 2 * max / (max + 2), just under 2, which
        // truncates to 1.
        var texture = device.CreateTexture(Solid(max + 2, 2, Color.Green));
        // Too wide and zero high at once. The height is raised to 1, and the two faults must share
        // one warning, as the count of 2 below includes the texture's.
        var target = device.CreateRenderTarget(max + 10, 0);

        Assert.Equal((max, 1), (texture.Width, texture.Height));
        Assert.Equal((max, 1), (target.Width, target.Height));
        Assert.Equal(2, log.Warnings.Count);
        Assert.False(string.IsNullOrWhiteSpace(device.Capabilities.Name));
    });
}
