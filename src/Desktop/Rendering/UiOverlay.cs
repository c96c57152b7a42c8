/*
 * Paints the 2D interface of a scene through Raylib, over whatever has been drawn before it in the
 * frame. Draw takes the laid-out rectangles from the scene's UiSystem in list order, paints the
 * components of each object, then the key prompts, and last the open drop-down list so that it
 * covers the rest. Texts, captions and list rows end in DrawLines, which breaks the string into
 * one shared line buffer, measures each line and places it by its alignment. The constructor loads
 * a font texture, so the Raylib window must be open by then and still open at Dispose.
 */
using System.Numerics;
using Ashgrove.Engine;
using Raylib_cs;
using EColor = Ashgrove.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Ashgrove.Desktop.Rendering;

/// <summary>
/// Draws the scene's screen overlay over the 3D picture: images (flat or textured), texts in a real
/// font with alignment and wrapping, buttons in their hover and press tints, sliders, drop-downs with
/// their open list, and the joystick's knob, all faded by their groups.
/// </summary>
internal sealed unsafe class UiOverlay : IDisposable
{
    public const string FontFolder = "/usr/share/fonts/truetype/dejavu";
    /// <summary>
    /// Glyphs are rasterised into the atlas once at this pixel height; other text sizes are scaled
    /// from it.
    /// </summary>
    private const int FontBaseSize = 48;

    private readonly Font _font;
    /// <summary>
    /// True only when the font file was found and gave a valid font with glyphs. It decides the
    /// letter spacing and whether Dispose unloads the font.
    /// </summary>
    private readonly bool _ownFont;
    private readonly TextureCache _textures;
    /// <summary>
    /// Scratch buffer that DrawLines refills on each call, so its contents last only until the next
    /// text is drawn.
    /// </summary>
    private readonly List<string> _lines = [];
    private readonly KeyPromptPainter _prompts = new();

    public UiOverlay(TextureCache textures)
    {
        _textures = textures;
        string path = Path.Combine(FontFolder, "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            fixed (int* cp = codepoints)
            {
                // The native loader reads a C string, and GetBytes adds no terminator, so the zero
                // is appended by hand.
                var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
                fixed (byte* p = bytes) _font = Raylib.LoadFontEx((sbyte*)p, FontBaseSize, cp, codepoints.Length);
            }
            _ownFont = Raylib.IsFontValid(_font) && _font.GlyphCount > 0;
        }
        if (_ownFont)
        {
            // Texture is a struct: the mipmap call records the new level count in this local copy,
            // which must then be stored back in the font. The mipmaps come before the filter
            // because trilinear filtering blends between their levels, which keeps text much
            // smaller than the base size smooth.
            var atlas = _font.Texture;
            Raylib.GenTextureMipmaps(&atlas);
            Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
            _font.Texture = atlas;
            FontName = "DejaVu Sans";
        }
        else
        {
            _font = Raylib.GetFontDefault();
            FontName = "Raylib's default font";
        }
    }

    /// <summary>Which font the texts are drawn in.</summary>
    public string FontName { get; }

    public Font Font => _font;

    private static int[] Codepoints()
    {
        // Only these characters get a glyph in the loaded atlas: printable ASCII, the upper part
        // of Latin-1, and a list of punctuation, arrows and marks. The control codes 127 to 159
        // are left out. A new symbol in interface text has to be added here, as the drop-down's
        // two triangles are.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC, 0x2713, 0x00D7, 0x20AC]);
        return [.. list];
    }

    // ---- frame ----

    public void Draw(Scene scene, int width, int height, DesktopInput? input = null)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui == null) return;
        var list = ui.Layout(new Vector2(width, height));
        float scale = ui.Scale;
        // Without input the touch controls count as fully visible. At 1 the walk up the parents in
        // IsTouchOnly is skipped for each element.
        float touchAlpha = input?.TouchControlsAlpha ?? 1f;
        foreach (var e in list)
        {
            var o = e.Object;
            var r = e.ScreenRect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            // The desktop's own fade of the touch controls, on top of whatever the game sets.
            float fade = touchAlpha < 1f && IsTouchOnly(o) ? touchAlpha : 1f;
            if (fade <= 0.002f) continue;
            // One object may carry several of these components, so the order matters: the image is
            // the background and the text lands on top. Having a UiSelectable is what rounds an
            // untextured image's corners.
            if (o.GetComponent<UiImage>() is { Enabled: true } img) DrawImage(img, rect, o.GetComponent<UiSelectable>() != null, fade);
            if (o.GetComponent<UiSlider>() is { Enabled: true } slider) DrawSlider(slider, rect, scale);
            if (o.GetComponent<UiDropdown>() is { Enabled: true } dd) DrawDropdownCaption(dd, rect, scale);
            if (o.GetComponent<TouchJoystick>() is { Enabled: true } stick) DrawJoystick(stick, rect, fade);
            if (o.GetComponent<UiText>() is { Enabled: true } text) DrawText(text, rect, scale, fade);
        }
        if (input != null) _prompts.Draw(this, scene, ui, input);
        // A row of -1 means no keyboard or pad selection, which leaves the highlight to the
        // pointer.
        if (ui.OpenDropdown is { } open) DrawOpenList(ui, open, scale, input?.Navigator.Row ?? -1);
    }

    /// <summary>A touch control or a part of one: the joystick, the look pad, and what the game marks <see cref="UiTouchOnly"/>.</summary>
    private static bool IsTouchOnly(SceneObject o)
    {
        // Starts at the object itself and climbs to the root, so a label nested inside a touch
        // control fades along with it.
        for (var p = o; p != null; p = p.Parent)
        {
            var cs = p.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is UiTouchOnly or TouchControl) return true;
        }
        return false;
    }

    /// <summary>An opaque card over the last picture while a scene builds, so the window is not left frozen on it.</summary>
    public void DrawLoadingCard(int width, int height)
    {
        // Geometric mean of the width and height ratios to 1280 x 720: 1920 x 1080 gives 1.5, and
        // 2560 x 720 gives about 1.41.
        float scale = MathF.Sqrt(width / 1280f * (height / 720f));
        Raylib.DrawRectangle(0, 0, width, height, new RColor(8, 7, 6, 255));
        var c = new EColor(0.93f, 0.9f, 0.84f, 1f);
        DrawLines("ASHGROVE", new Rectangle(0, height * 0.5f - 90 * scale, width, 80 * scale), 64 * scale, UiTextAlign.MiddleCenter, false, new EColor(0.85f, 0.8f, 0.72f, 1f));
        DrawLines("Loading the house...", new Rectangle(0, height * 0.5f + 10 * scale, width, 40 * scale), 28 * scale, UiTextAlign.MiddleCenter, false, c);
    }

    private static RColor ToRl(EColor c) => SceneRenderer.ToRl(c);

    private void DrawImage(UiImage img, Rectangle rect, bool rounded, float fade)
    {
        var c = UiSystem.DrawColor(img);
        c = c.WithAlpha(c.A * fade);
        if (c.A <= 0.002f) return;
        // A texture is stretched whole over the rectangle. Without one, the roundness is a share
        // of half the shorter side, so on a wide button 40 high 0.25 gives a 5 pixel radius, and
        // from 48 up the 12 / height term holds it at 6.
        if (img.Texture != null)
        {
            var t = _textures.Get(img.Texture);
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), rect, Vector2.Zero, 0, ToRl(c));
        }
        else if (rounded && rect.Height >= 12) Raylib.DrawRectangleRounded(rect, MathF.Min(0.25f, 12f / rect.Height), 6, ToRl(c));
        else Raylib.DrawRectangleRec(rect, ToRl(c));
    }

    private static void DrawSlider(UiSlider s, Rectangle rect, float scale)
    {
        float alpha = UiGroup.AlphaOf(s.Object);
        var tint = s.Tint;
        float v = Math.Clamp(s.NormalizedValue, 0f, 1f);
        float inset = MathF.Max(2f, rect.Height * 0.3f);
        var fill = new Rectangle(rect.X, rect.Y + inset, rect.Width * v, rect.Height - 2 * inset);
        Raylib.DrawRectangleRec(fill, ToRl(new EColor(0.62f * tint.R, 0.16f * tint.G, 0.12f * tint.B, 0.95f * alpha)));
        // The handle is centred on the end of the fill, so at 0 and 1 half of it sticks out past
        // the track.
        float hw = MathF.Max(6f, 9f * scale), hh = rect.Height + 6f * scale;
        var handle = new Rectangle(rect.X + rect.Width * v - hw / 2, rect.Y + rect.Height / 2 - hh / 2, hw, hh);
        Raylib.DrawRectangleRounded(handle, 0.4f, 4, ToRl(new EColor(0.93f * tint.R, 0.9f * tint.G, 0.84f * tint.B, alpha)));
    }

    private void DrawDropdownCaption(UiDropdown d, Rectangle rect, float scale)
    {
        float alpha = UiGroup.AlphaOf(d.Object);
        var color = new EColor(0.93f, 0.9f, 0.84f, alpha);
        float size = MathF.Min(rect.Height * 0.5f, 24f * scale);
        float pad = 10f * scale;
        // The caption's box leaves room for both pads and the arrow: 40 pixels at scale 1 in a
        // control 40 high. Nothing clips it, so a longer caption runs on under the arrow.
        DrawLines(d.CaptionText, new Rectangle(rect.X + pad, rect.Y, rect.Width - 2 * pad - size, rect.Height), size, UiTextAlign.MiddleLeft, false, color);
        DrawLines(d.IsOpen ? "\u25B2" : "\u25BC", new Rectangle(rect.X + rect.Width - pad - size, rect.Y, size, rect.Height), size * 0.8f, UiTextAlign.MiddleCenter, false, color);
    }

    private void DrawOpenList(UiSystem ui, UiDropdown d, float scale, int keyRow)
    {
        float alpha = UiGroup.AlphaOf(d.Object);
        var list = ui.OpenListRect;
        Raylib.DrawRectangleRec(new Rectangle(list.X, list.Y, list.Width, list.Height), ToRl(new EColor(0.08f, 0.065f, 0.055f, 0.97f * alpha)));
        float pad = 10f * scale;
        for (int i = 0; i < d.Options.Count; i++)
        {
            var r = d.RowRect(i);
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            // A row chosen by navigation overrides the pointer, so two rows are never highlighted
            // at once.
            bool hover = keyRow >= 0 ? i == keyRow : ui.HoverPosition is Vector2 h && r.Contains(h);
            if (i == d.Value || hover)
                Raylib.DrawRectangleRec(rect, ToRl(hover ? new EColor(0.45f, 0.12f, 0.1f, 0.9f * alpha) : new EColor(0.22f, 0.16f, 0.12f, 0.9f * alpha)));
            float size = MathF.Min(r.Height * 0.5f, 24f * scale);
            DrawLines(d.Options[i], new Rectangle(r.X + pad, r.Y, r.Width - 2 * pad, r.Height), size, UiTextAlign.MiddleLeft, false, new EColor(0.93f, 0.9f, 0.84f, alpha));
        }
        // Drawn after the rows so that their fills don't cover the border.
        Raylib.DrawRectangleLinesEx(new Rectangle(list.X, list.Y, list.Width, list.Height), MathF.Max(1f, scale), ToRl(new EColor(0.4f, 0.3f, 0.22f, alpha)));
    }

    private static void DrawJoystick(TouchJoystick j, Rectangle rect, float fade)
    {
        float alpha = UiGroup.AlphaOf(j.Object) * fade;
        float radius = j.RadiusPixels;
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Raylib.DrawCircleLinesV(centre, radius, ToRl(new EColor(1, 1, 1, 0.35f * alpha)));
        // The axis counts y up; the screen counts it down.
        var knob = centre + new Vector2(j.Axis.X, -j.Axis.Y) * radius;
        Raylib.DrawCircleV(knob, radius * 0.42f, ToRl(new EColor(1, 1, 1, 0.3f * alpha)));
    }

    private void DrawText(UiText t, Rectangle rect, float scale, float fade = 1f)
    {
        var c = UiSystem.DrawColor(t);
        c = c.WithAlpha(c.A * fade);
        if (c.A <= 0.002f || string.IsNullOrEmpty(t.Text)) return;
        DrawLines(t.Text, rect, MathF.Max(1f, t.FontSize * scale), t.Alignment, t.Wrap, c);
    }

    // ---- text layout ----

    /// <summary>Horizontal gap between letters for a font size.</summary>
    private float Spacing(float size) => _ownFont ? 0f : size / 10f;

    /// <summary>
    /// Uses the same spacing as the drawing calls in DrawLines; if the two differed, centring and
    /// wrapping would be off.
    /// </summary>
    public Vector2 Measure(string s, float size) => Raylib.MeasureTextEx(_font, s, size, Spacing(size));

    /// <summary>Breaks <paramref name="text"/> into lines (at its own line breaks, and at words when wrapping to <paramref name="width"/>).</summary>
    public void BreakLines(string text, float size, bool wrap, float width, List<string> lines)
    {
        lines.Clear();
        // Dropping the carriage returns makes a Windows line break count once. Empty text still
        // yields one empty line.
        foreach (var para in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || Measure(para, size).X <= width)
            {
                lines.Add(para);
                continue;
            }
            var words = para.Split(' ');
            string line = "";
            foreach (var w in words)
            {
                string tryLine = line.Length == 0 ? w : line + " " + w;
                // Words are packed greedily: if "aa bb" fits and "aa bb cc" doesn't, the lines are
                // "aa bb" and "cc". The length test stops a word wider than the box from leaving
                // an empty line before it; that word gets a line of its own and overflows.
                if (line.Length > 0 && Measure(tryLine, size).X > width)
                {
                    lines.Add(line);
                    line = w;
                }
                else line = tryLine;
            }
            // The loop only stores a line when the next word overflows it, so the last one is
            // still pending here.
            lines.Add(line);
        }
    }

    internal void DrawLines(string text, Rectangle rect, float size, UiTextAlign align, bool wrap, EColor color)
    {
        BreakLines(text, size, wrap, rect.Width, _lines);
        float lineH = size * 1.15f;
        // The gap below the last line isn't counted, or centred text would sit too high: three
        // lines at size 20 take 69 - 3 = 66 pixels.
        float blockH = lineH * _lines.Count - (lineH - size);
        // Relies on the enum running left, centre, right within top, middle, bottom: value 5 gives
        // column 2 and row 1, the right edge at middle height. Reordering it would move texts.
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockH) / 2,
            _ => rect.Y + rect.Height - blockH,
        };
        var rc = ToRl(color);
        // A soft shadow keeps light text readable over the house.
        bool light = color.R + color.G + color.B > 1.5f;
        // The shadow takes its alpha from the text, so both fade out together.
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(rc.A * 0.55f));
        float off = MathF.Max(1f, size / 24f);
        foreach (var line in _lines)
        {
            float w = Measure(line, size).X;
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) / 2,
                _ => rect.X + rect.Width - w,
            };
            // Glyphs start on whole pixels to stay sharp, while y itself keeps its fraction so
            // that rounding errors don't add up over many lines.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (light) Raylib.DrawTextEx(_font, line, at + new Vector2(off, off), size, Spacing(size), shadow);
            Raylib.DrawTextEx(_font, line, at, size, Spacing(size), rc);
            y += lineH;
        }
    }

    public void Dispose()
    {
        // The default font belongs to Raylib and is left alone, as is the texture cache, which was
        // handed in.
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
