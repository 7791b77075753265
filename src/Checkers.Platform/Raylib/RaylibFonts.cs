using System.Diagnostics;
using System.Numerics;
using Checkers.Platform.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>
/// System fonts found through fontconfig, loaded at a few pixel sizes so text stays crisp; raylib's own font
/// when none is found. Atlases cover Latin, Greek and Cyrillic, and are rebuilt when text needs other characters.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    private static readonly int[] AtlasSizes = [20, 36, 64, 112];
    private readonly string? regularPath;
    private readonly string? boldPath;
    private readonly HashSet<int> codepoints = [];
    private readonly Dictionary<(bool Bold, int Size), Font> fonts = [];
    private bool dirty;

    public RaylibFonts(DiagnosticLog log)
    {
        regularPath = Match("DejaVu Sans");
        boldPath = Match("DejaVu Sans:bold") ?? regularPath;
        if (regularPath is null)
        {
            log.Error("No system font found through fontconfig; using raylib's built-in font.");
        }
        AddRange(32, 0x24F);
        AddRange(0x370, 0x3FF);
        AddRange(0x400, 0x4FF);
        AddRange(0x2000, 0x206F);
    }

    public Font For(float pixelSize, bool bold)
    {
        if (regularPath is null)
        {
            return Rl.GetFontDefault();
        }
        if (dirty)
        {
            Unload();
            dirty = false;
        }
        var size = AtlasSizes.FirstOrDefault(s => s >= pixelSize * 0.95f, AtlasSizes[^1]);
        if (!fonts.TryGetValue((bold, size), out var font))
        {
            var all = codepoints.ToArray();
            font = Rl.LoadFontEx(bold ? boldPath! : regularPath, size, all, all.Length);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[(bold, size)] = font;
        }
        return font;
    }

    /// <summary>Notes characters of <paramref name="text"/> missing from the atlases, for the next frame.</summary>
    public void Require(string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var codepoint = char.IsSurrogate(text[i]) && !char.IsSurrogatePair(text, i) ? '?' : char.ConvertToUtf32(text, i);
            if (codepoints.Add(codepoint))
            {
                dirty = true;
            }
        }
    }

    public Vector2 Measure(string text, float size, bool bold) =>
        Rl.MeasureTextEx(For(size, bold), text, size, Spacing(size));

    public static float Spacing(float size) => size * 0.02f;

    private void AddRange(int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            codepoints.Add(c);
        }
    }

    private static string? Match(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return File.Exists(path) ? path : null;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private void Unload()
    {
        foreach (var font in fonts.Values)
        {
            Rl.UnloadFont(font);
        }
        fonts.Clear();
    }

    public void Dispose() => Unload();
}
