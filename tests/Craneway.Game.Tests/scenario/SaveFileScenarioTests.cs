/*
 * Starts the shipped game once with no save file and once over a damaged one, and checks that both
 * end with a readable fresh save, the damaged bytes being kept in a file beside it.
 */
using Craneway.Game.Meta;

namespace Craneway.Game.Tests.Scenario;

/// <summary>The shipped game's save file on a first start and over a damaged file.</summary>
public sealed class SaveFileScenarioTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shipped_game_starts_with_a_fresh_save_file_the_shops_size_keeping_a_damaged_one_aside(bool damaged)
    {
        string? folder = null;
        byte[] damage = [0, 1, 0, 0, 0, 0xFF, 0xFF]; // a record header cut short
        using (var game = new ShippedGame(3, prepareData: data =>
               {
                   // Captures the data folder so the assertions can read the files while the game
                   // is still running.
                   folder = data;
                   if (damaged) File.WriteAllBytes(Path.Combine(data, SaveSystem.FileName), damage);
               }))
        {
            var player = PlayerData.Instance!;
            Assert.Equal(12, player.GetData().TypeOneShopObject.Length);
            Assert.Equal(16, player.GetData().TypeTwoShopObject.Length);

            var file = SaveDataFormat.Decode(File.ReadAllBytes(Path.Combine(folder!, SaveSystem.FileName)), out string problem);
            Assert.True(file is not null, problem);
            // The first item is owned from the start and the other 11 are not, giving the 12
            // entries checked above.
            Assert.Equal([true, .. new bool[11]], file!.TypeOneShopObject);
            string[] kept = Directory.GetFiles(folder!, SaveSystem.FileName + ".broken-*");
            // Exactly one file must be set aside, byte for byte as it was; a clean start must
            // leave none.
            if (damaged) Assert.Equal(damage, File.ReadAllBytes(Assert.Single(kept)));
            else Assert.Empty(kept);
        }
    }
}
