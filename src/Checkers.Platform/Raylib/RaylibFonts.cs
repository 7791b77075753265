using System.Diagnostics;
using System.Numerics;
using Checkers.Platform.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>
/// System fonts found through fontconfig, loaded at a few pixel sizes so text stays crisp; raylib's own font
/// when none is found. Atlases start with Latin-1 and are rebuilt when text needs other characters.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    private static readonly int[] AtlasSizes = [20, 36, 64, 112];
    private readonly DiagnosticLog log;
    private readonly Task<(string? Regular, string? Bold)> lookup;
    private string? regularPath;
    private string? boldPath;
    private bool resolved;
    private readonly HashSet<int> codepoints = [];
    private readonly Dictionary<(bool Bold, int Size), Font> fonts = [];
    private bool dirty;

    public RaylibFonts(DiagnosticLog log)
    {
        this.log = log;
        // Asking fontconfig takes two processes; it runs while the window opens.
        lookup = Task.Run(() =>
        {
            var regular = Match("DejaVu Sans");
            return (regular, Match("DejaVu Sans:bold") ?? regular);
        });
        // Latin-1 and common punctuation to start with; other characters join when text needs them.
        AddRange(32, 0xFF);
        AddRange(0x2010, 0x2026);
    }

    public Font For(float pixelSize, bool bold)
    {
        Resolve();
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

    private void Resolve()
    {
        if (resolved)
        {
            return;
        }
        resolved = true;
        (regularPath, boldPath) = lookup.GetAwaiter().GetResult();
        if (regularPath is null)
        {
            log.Error("No system font found through fontconfig; using raylib's built-in font.");
        }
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
