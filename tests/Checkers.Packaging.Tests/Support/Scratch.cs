namespace Checkers.Packaging.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, deleted with its contents on dispose.</summary>
internal sealed class Scratch : IDisposable
{
    public Scratch()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "checkers-packaging-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
