namespace Pairfall.Tests;

/// <summary>The program opening one screen by name on a player's data folder.</summary>
public sealed class ScenePreviewTests
{
    [DisplayTheory]
    [InlineData("chain")]      // replaces the stored game and plays a turn of its own
    [InlineData("highscore")]  // pays the new-best coins
    public void A_screen_opened_by_name_leaves_the_players_data_folder_byte_for_byte_as_it_was(string screen)
    {
        using var temp = new ProgramProcess.TempFolder();
        string data = Path.Combine(temp.Path, "data");
        PlayerFolder.Make(data);
        var before = PlayerFolder.Files(data);

        var run = ProgramProcess.Run(["--scene", screen, "--frames", "240", "--data-dir", data, "--mute", "--seed", "7"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Not the preferences, nor a log, the window's place or any service file.
        PlayerFolder.AssertUnchanged(before, data);
    }
}
