using System.Numerics;
using Easel;
using Easel.Rendering;
using Easel.Tweening;

namespace Drawsmith.App;

/// <summary>The window's demo screen until the start-up screen exists: sorted sprites and a slow spin.</summary>
internal static class DemoScreen
{
    public const string Name = "Demo";

    private const string Blob = """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="300">
          <circle cx="150" cy="150" r="132" fill="{0}" stroke="#4a3728" stroke-width="14"/>
          <circle cx="110" cy="110" r="26" fill="#ffffff" opacity="0.55"/>
        </svg>
        """;

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = Const.DefaultCamSize;
        cam.BackgroundColor = Color.FromBytes(0xfb, 0xf3, 0xe4);
        cam.Transform.Position = new Vector3(0, 0, -10);

        var colours = new[] { "#f28b66", "#f6c85f", "#6fb7d6" };
        for (var i = 0; i < colours.Length; i++)
        {
            var sprite = Sprite.FromImage(SvgRasterizer.Rasterize(string.Format(Blob, colours[i]), 1f, "demo blob")!, "blob" + i);
            var r = new GameObject("Blob " + i).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i;
            r.Transform.Position = new Vector3(-1.6f + i * 1.6f, 2f - i * 1.2f, 0);
            r.Transform.DoRotate(360f, 6f + i).SetEase(Ease.Linear).SetLoops(-1);
        }
    }
}
