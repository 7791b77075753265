using Checkers.Records;

namespace Checkers.Tests.Records;

public sealed class SafeFileNameTests
{
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("../../etc/passwd", "etc_passwd")]
    [InlineData("a/b\\c:d*e?f\"g<h>i|j", "a_b_c_d_e_f_g_h_i_j")]
    [InlineData("..", "Player")]
    [InlineData("   ", "Player")]
    [InlineData("", "Player")]
    [InlineData("x\u0000y\ny\tz", "x_y_y_z")]
    [InlineData("evil\u202Etxt.exe", "evil_txt.exe")]
    [InlineData("Zoë Ω 棋", "Zoë Ω 棋")]
    [InlineData("a...b", "a.b")]
    public void Names_keep_letters_and_lose_what_could_leave_or_break_a_name(string name, string safe) =>
        Assert.Equal(safe, SafeFileName.Part(name));

    [Fact]
    public void A_long_name_is_cut_without_splitting_a_character()
    {
        var name = new string('a', SafeFileName.MaxNameLength - 1) + "😀tail";

        var safe = SafeFileName.Part(name);

        Assert.Equal(new string('a', SafeFileName.MaxNameLength - 1), safe);
    }

    [Fact]
    public void A_game_is_named_by_its_start_and_players()
    {
        var started = new DateTimeOffset(2025, 1, 31, 17, 34, 7, TimeSpan.FromHours(1));

        var name = SafeFileName.ForGame(started, "Ann", "../Bob");

        Assert.Equal("2025-01-31 17-34 Ann vs Bob.pdn", name);
        Assert.Equal(name, Path.GetFileName(name));
    }
}
