using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;

namespace Roulette.App.Demo;


/// <summary>
/// Writes the demo's progress lines after presented frames: where the controls are on screen (after the first
/// frame and after every size change, once that frame's layout is done), that the first frame is up, and on request
/// the measured size of every text.
/// </summary>
internal sealed class DemoReport
{
    /// <summary>The frame after which the texts are measured: the first frame's layout has settled by then.</summary>
    public const int MeasureFrame = 2;

    private readonly DemoScene demo;
    private readonly Scene scene;
    private readonly Logger log;
    private readonly bool measure;
    private int sizeReported = -1;

    public DemoReport(DemoScene demo, Scene scene, bool measure)
    {
        this.demo = demo;
        this.scene = scene;
        log = scene.Log;
        this.measure = measure;
    }

    /// <summary>Call after every presented frame with its number (from 1).</summary>
    public void AfterFrame(int frame)
    {
        if (scene.Screen.SizeVersion != sizeReported)
        {
            sizeReported = scene.Screen.SizeVersion;
            ReportTarget(demo.Controls.Button.GameObject);
            ReportTarget(demo.Controls.InputField.GameObject);
        }
        if (frame == 1) log.Info("[Demo] Ready");
        if (measure && frame == MeasureFrame) ReportMeasures();
    }

    /// <summary>
    /// The centre of <paramref name="target"/> in window pixels with the origin at the top-left, as pointer tools
    /// address the window.
    /// </summary>
    public Vector2 WindowPoint(GameObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var camera = demo.Canvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : demo.Canvas.WorldCamera;
        var screen = camera is { IsActiveAndEnabled: true } ? camera.WorldToScreenPoint(centre) : centre;
        return new Vector2(screen.X, scene.Screen.Height - screen.Y);
    }

    private void ReportTarget(GameObject target)
    {
        var p = WindowPoint(target);
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[Demo] Target {target.Name} {MathF.Round(p.X, MidpointRounding.AwayFromZero):0} {MathF.Round(p.Y, MidpointRounding.AwayFromZero):0}"));
    }

    private void ReportMeasures()
    {
        foreach (var text in demo.Canvas.GameObject.GetComponentsInChildren<TextElement>(includeInactive: false))
        {
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"[Demo] Measure {text.Name} {text.PreferredWidth:F3} {text.PreferredHeight:F3}"));
        }
        log.Info("[Demo] Measured");
    }
}
