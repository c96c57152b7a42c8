using System.Globalization;
using Ashgrove.Engine;
using Raylib_cs;

namespace Ashgrove.Desktop.Rendering;

/// <summary>
/// Renders a list of views of one scene in one run, a PNG each: for comparing the picture across places and
/// quality levels without starting the game once per picture. Every view is drawn at the same game time
/// (nothing plays between them), so flickering lamps and a walking enemy cannot make two views differ.
/// </summary>
internal static class ViewShots
{
    /// <summary>One picture: where to write it, at which quality, from where (x, y, z, yaw, pitch), at which gamma (null: the setting's).</summary>
    public sealed record Shot(string File, int Quality, float[] View, float? Gamma = null);

    /// <summary>
    /// Reads a views file: one view a line, <c>FILE QUALITY X,Y,Z[,YAW[,PITCH]] [GAMMA]</c>; blank lines and lines
    /// starting with # are skipped; a relative FILE is taken from the views file's folder.
    /// </summary>
    public static (List<Shot> shots, string? error) Parse(string text, string folder)
    {
        var shots = new List<Shot>();
        int n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length is not (3 or 4)) return (shots, $"line {n}: want FILE QUALITY X,Y,Z[,YAW[,PITCH]] [GAMMA]");
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) || q is < 0 or > 2)
                return (shots, $"line {n}: the quality is 0, 1 or 2");
            var view = CommandLine.ParseView(parts[2]);
            if (view == null) return (shots, $"line {n}: the view is X,Y,Z with an optional YAW and PITCH");
            float? gamma = null;
            if (parts.Length == 4)
            {
                if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float g) || !(g >= RenderSettings.MinGamma && g <= RenderSettings.MaxGamma))
                    return (shots, FormattableString.Invariant($"line {n}: the gamma is a number from {RenderSettings.MinGamma} to {RenderSettings.MaxGamma}"));
                gamma = g;
            }
            shots.Add(new Shot(Path.IsPathRooted(parts[0]) ? parts[0] : Path.Combine(folder, parts[0]), q, view, gamma));
        }
        if (shots.Count == 0) return (shots, "the views file lists no views");
        return (shots, null);
    }

    /// <summary>Plays <paramref name="settle"/> seconds of the scene, then draws and saves every view; 0 when all were written.</summary>
    public static int Run(App app, SceneRenderer renderer, IReadOnlyList<Shot> shots, double settle, TextWriter log)
    {
        var scene = app.ActiveScene!;
        var viewpoint = DesktopHost.AddViewpoint(scene, shots[0].View);
        var step = Clock.ToTicks(1.0 / 60.0);
        // Played frames are drawn too, so the static geometry is uploaded before the first picture.
        for (double played = 0; played < settle || played == 0; played += 1.0 / 60.0)
        {
            app.RunFrame(Math.Max(1, step));
            Draw(scene, renderer);
        }
        float setting = RenderSettings.Gamma;
        foreach (var shot in shots)
        {
            RenderSettings.QualityLevel = shot.Quality;
            RenderSettings.Gamma = shot.Gamma ?? setting;
            viewpoint.Position = new System.Numerics.Vector3(shot.View[0], shot.View[1], shot.View[2]);
            viewpoint.Rotation = Angles.Euler(shot.View[4], shot.View[3], 0);
            // The first frame at a new size makes its render target; the second is the picture.
            Draw(scene, renderer);
            Draw(scene, renderer, shot.File);
            if (!File.Exists(shot.File))
            {
                log.WriteLine($"ashgrove: could not write '{shot.File}'");
                return DesktopHost.ExitScreenshotFailed;
            }
            log.WriteLine(FormattableString.Invariant($"view {shot.File} quality {shot.Quality} lights {renderer.Stats.Lights}, {renderer.Stats.Triangles} triangles, {renderer.Stats.VertexLights} vertex-lights: {string.Join(", ", renderer.ChosenLights.Select(l => l.Object.Name))}"));
        }
        return 0;
    }

    private static void Draw(Scene scene, SceneRenderer renderer, string? file = null)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        renderer.Render(scene, w, h, QualityProfile.Current.ResolutionScale);
        if (file != null) DesktopHost.SaveScreenshot(file);
        Raylib.EndDrawing();
    }
}
