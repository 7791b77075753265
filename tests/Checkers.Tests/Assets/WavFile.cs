using Checkers.Platform.Audio;

namespace Checkers.Tests.Assets;

/// <summary>Writes a clip as a 16-bit PCM WAV file, so a developer can listen to what the synthesiser made.</summary>
internal static class WavFile
{
    public static void Write(AudioClip clip, string path)
    {
        using var writer = new BinaryWriter(File.Create(path));
        var bytes = clip.Samples.Length * 2;
        writer.Write("RIFF"u8);
        writer.Write(36 + bytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        foreach (var sample in clip.Samples)
        {
            writer.Write((short)Math.Clamp(MathF.Round(sample * 32767f), -32768f, 32767f));
        }
    }
}
