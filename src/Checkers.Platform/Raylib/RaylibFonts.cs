using System.Diagnostics;
using System.Numerics;
using Checkers.Platform.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Checkers.Platform.Raylib;

/// <summary>
/// System fonts found through fontconfig, loaded at a few pixel sizes so text stays crisp; raylib's own font
/// when none is found. Each size has its own atlas of the characters drawn at it, rebuilt when text needs
/// others: the small sizes start with printable ASCII, the large ones hold only what is drawn at them, since a large
/// atlas of every letter costs megabytes for a title of a few. Accented letters join an atlas when first drawn
/// (typing one rebuilds its atlas once), which keeps the first screen's atlases to what most text uses.
/// </summary>
public sealed class RaylibFonts : IDisposable
{
    private static readonly int[] AtlasSizes = [20, 36, 64, 112];
    private const int LargestStartedAtlas = 36;
    private readonly DiagnosticLog log;
    private readonly Task<(string? Regular, string? Bold)> lookup;
    private readonly Dictionary<(bool Bold, int Size), Atlas> atlases = [];
    private string? regularPath;
    private string? boldPath;
    private bool resolved;

    public RaylibFonts(DiagnosticLog log)
    {
        this.log = log;
        // Asking fontconfig takes two processes; it runs while the window opens.
        lookup = Task.Run(() =>
        {
            var regular = Match("DejaVu Sans");
            return (regular, Match("DejaVu Sans:bold") ?? regular);
        });
    }

    /// <summary>The font to draw <paramref name="text"/> with at <paramref name="pixelSize"/>, its atlas holding every character of it.</summary>
    public Font For(string text, float pixelSize, bool bold)
    {
        Resolve();
        if (regularPath is null)
        {
            return Rl.GetFontDefault();
        }
        var size = AtlasSizes[^1];
        foreach (var atlasSize in AtlasSizes)
        {
            if (atlasSize >= pixelSize * 0.95f)
            {
                size = atlasSize;
                break;
            }
        }
        if (!atlases.TryGetValue((bold, size), out var atlas))
        {
            atlas = new Atlas(size, size <= LargestStartedAtlas);
            atlases[(bold, size)] = atlas;
        }
        atlas.Require(text);
        return atlas.Loaded(bold ? boldPath! : regularPath);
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

    public Vector2 Measure(string text, float size, bool bold) =>
        Rl.MeasureTextEx(For(text, size, bold), text, size, Spacing(size));

    public static float Spacing(float size) => size * 0.02f;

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

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Dispose();
        }
        atlases.Clear();
    }

    /// <summary>One size of one face: the characters it must hold and the font loaded with them.</summary>
    private sealed class Atlas(int size, bool startWithAscii) : IDisposable
    {
        private readonly HashSet<int> codepoints = Start(startWithAscii);
        private Font font;
        private bool stale = true;

        /// <summary>Notes the characters of <paramref name="text"/>; a lone surrogate is drawn as '?'.</summary>
        public void Require(string text)
        {
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                var codepoint = char.IsSurrogate(text[i]) && !char.IsSurrogatePair(text, i) ? '?' : char.ConvertToUtf32(text, i);
                if (codepoints.Add(codepoint))
                {
                    stale = true;
                }
            }
        }

        public Font Loaded(string path)
        {
            if (stale)
            {
                Dispose();
                font = FontAtlas.Load(path, size, [.. codepoints]);
                Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                stale = false;
            }
            return font;
        }

        public void Dispose()
        {
            if (font.Texture.Id != 0 && font.Texture.Id != Rl.GetFontDefault().Texture.Id)
            {
                Rl.UnloadFont(font);
                font = default;
            }
        }

        private static HashSet<int> Start(bool ascii)
        {
            // Space and '?' always, so that no atlas is empty; printable ASCII and common punctuation for the small sizes.
            HashSet<int> start = [' ', '?'];
            if (ascii)
            {
                for (var c = 32; c <= 126; c++)
                {
                    start.Add(c);
                }
                for (var c = 0x2010; c <= 0x2026; c++)
                {
                    start.Add(c);
                }
            }
            return start;
        }
    }
}
