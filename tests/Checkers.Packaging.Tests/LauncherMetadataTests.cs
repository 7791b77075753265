using System.Buffers.Binary;
using System.Xml.Linq;
using Checkers.Packaging.Tests.Support;
using Checkers.Screens;

namespace Checkers.Packaging.Tests;

/// <summary>The Linux launcher entry and software-centre metadata: one identity with the game, and both valid.</summary>
public sealed class LauncherMetadataTests
{
    private static readonly string DesktopEntry = Repository.Path("packaging", "linux", HomeSubMenu.AppId + ".desktop");
    private static readonly string Metainfo = Repository.Path("packaging", "linux", HomeSubMenu.AppId + ".metainfo.xml");

    [Fact]
    public void The_launcher_and_the_metainfo_carry_the_store_link_s_app_id_the_window_s_class_and_the_command()
    {
        var entry = File.ReadAllLines(DesktopEntry).Where(line => line.Contains('=')).ToDictionary(line => line[..line.IndexOf('=')], line => line[(line.IndexOf('=') + 1)..]);
        var metainfo = XDocument.Load(Metainfo).Root!;

        Assert.Equal(HomeSubMenu.AppId, entry["Icon"]);
        Assert.Equal(DesktopGame.WindowTitle, entry["StartupWMClass"]);
        // install.sh rewrites exactly this line to the installed command's full path.
        Assert.Equal("checkers", entry["Exec"]);
        Assert.Equal(HomeSubMenu.AppId, metainfo.Element("id")!.Value);
        Assert.Equal(HomeSubMenu.AppId + ".desktop", metainfo.Element("launchable")!.Value);
        Assert.Equal(entry["Exec"], metainfo.Element("provides")!.Element("binary")!.Value);
        Assert.Equal(HomeSubMenu.ProjectPage, metainfo.Elements("url").Single(url => (string?)url.Attribute("type") == "homepage").Value);
    }

    [Fact]
    public void The_newest_release_is_the_version_the_game_is_built_as()
    {
        var newest = XDocument.Load(Metainfo).Root!.Element("releases")!.Elements("release").First();
        var version = typeof(HomeSubMenu).Assembly.GetName().Version!;

        Assert.Equal($"{version.Major}.{version.Minor}.{version.Build}", (string?)newest.Attribute("version"));
    }

    [Fact]
    public void Every_screenshot_linked_is_in_the_repository_at_the_size_the_metainfo_states()
    {
        var images = XDocument.Load(Metainfo).Root!.Element("screenshots")!.Descendants("image").ToArray();

        Assert.NotEmpty(images);
        foreach (var image in images)
        {
            var inRepository = image.Value[(image.Value.IndexOf("/main/", StringComparison.Ordinal) + "/main/".Length)..];
            var png = File.ReadAllBytes(Repository.Path(inRepository.Split('/')));
            Assert.Equal((int)image.Attribute("width")!, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal((int)image.Attribute("height")!, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        }
    }

    [SkippableFact]
    public void The_launcher_entry_passes_desktop_file_validate()
    {
        Skip.IfNot(Shell.Has("desktop-file-validate"), "desktop-file-validate is not installed (apt-get install desktop-file-utils).");

        var result = Shell.Run("desktop-file-validate", DesktopEntry);

        Assert.True(result is { ExitCode: 0, Output: "" }, result.ToString());
    }

    [SkippableFact]
    public void The_metainfo_passes_appstreamcli_validate_strict()
    {
        Skip.IfNot(Shell.Has("appstreamcli"), "appstreamcli is not installed (apt-get install appstream).");

        // Offline: the project's pages and screenshot links are checked where they are published, not here.
        var result = Shell.Run("appstreamcli", "validate", "--strict", "--no-net", Metainfo);

        Assert.True(result.ExitCode == 0, result.ToString());
    }
}
