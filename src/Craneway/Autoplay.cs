/*
 * Puts a self-playing racer into the game and, once the run is over, turns its tallies into
 * closing lines on standard output. GameLauncher calls Install after the scenes are defined and
 * before the first one loads, keeps the returned player, and hands it to Summarise when the host
 * has returned. The counters live on that player, while the coin balance and the owned skins are
 * read from CoinWallet and PlayerData at the moment of printing.
 */
using Craneway.Engine.Scene;
using Craneway.Game.Debug;
using Craneway.Game.Meta;

namespace Craneway;

/// <summary>The built-in player of <c>--autoplay</c>: it lives across scenes and waits for the game to come up.</summary>
public static class Autoplay
{
    public static AutoPlayer Install(int levels, string? photoFolder)
    {
        var host = SceneObject.Create("Autoplay");
        // The counters add up over a whole run, so the host must outlive the scene changes between
        // levels.
        SceneObject.KeepAcrossScenes(host);
        var player = host.AddComponent<AutoPlayer>();
        // The launcher passes 0 when --levels is absent; LaunchOptions.Check refuses a given value
        // below 1, so 0 can only mean that no count was asked for.
        player.levelsToPlay = levels;
        player.Report = line => Console.Out.WriteLine(line);
        player.Watch.PhotoFolder = photoFolder;
        return player;
    }

    /// <summary>The closing lines: levels and wins, how the race frames ran, the rides, and what the coins bought.</summary>
    public static void Summarise(AutoPlayer player)
    {
        // A run may end before any race, so each average checks its divisor and falls back to 0
        // instead of printing NaN or infinity.
        double fps = player.RaceSeconds > 0 ? player.RaceFrames / player.RaceSeconds : 0;
        // The cast forces a fractional division: 900 bytes over 1000 frames gives 0.9.
        double bytes = player.RaceFrames > 0 ? (double)player.RaceBytes / player.RaceFrames : 0;
        double later = player.LaterRaceFrames > 0 ? (double)player.LaterRaceBytes / player.LaterRaceFrames : 0;
        // Seconds become milliseconds per course: 0.5 s over 4 courses gives 125.
        double build = player.LevelsBuilt > 0 ? player.BuildSeconds * 1000 / player.LevelsBuilt : 0;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: {player.LevelsPlayed} level(s), {player.LevelsWon} won, {player.HeroPushes} push-backs; {player.RaceFrames} race frames at {fps:0} frames per second, {bytes:0.0} bytes allocated per race frame on average, {player.RaceFramesAllocating} frames allocating at all (from level 2 on: {later:0.0} bytes per race frame, {player.LaterRaceFramesAllocating} of {player.LaterRaceFrames} frames allocating); {player.LevelsBuilt} course(s) built in {build:0.0} ms on average"));
        double gems = player.LevelsPlayed > 0 ? (double)player.GemsCollected / player.LevelsPlayed : 0;
        // Ordinal sorting by key keeps the list in the same order from run to run, whatever the
        // culture; with no verdicts the string is empty and the line says "none".
        string minigames = string.Join(", ", player.MinigameVerdicts.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key} {v.Value}"));
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: {player.GemsCollected} gems collected by the hero, {gems:0.0} a level; fill minigames: {(minigames.Length > 0 ? minigames : "none")}"));
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: {player.RacesWithBots} race(s) with bots: {player.HeroWinsWithBots} won by the hero, {player.BotWins} by a bot; rides by the hero: {RaceWatch.Describe(player.Watch.HeroRides)}; by the bots: {RaceWatch.Describe(player.Watch.BotRides)}"));
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: longest level {player.LongestLevelNumber} at {player.LongestLevel:0.0} s of game time; {player.LevelsGivenUp} race(s) given up after {player.giveUpAfter:0} s and restarted"));
        var (pole, multiplier) = player.Upgrades;
        // With no first upgrades recorded the current ones stand in, so the line shows the same
        // value on both sides.
        var (firstPole, firstMultiplier) = player.FirstUpgrades ?? player.Upgrades;
        int skins = PlayerData.Instance?.GetData().TypeOneShopObject.Count(static owned => owned) ?? 0;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: coins {player.CoinsEarned} earned, {player.CoinsSpent} spent, {CoinWallet.Coins} left; claims {player.NormalClaims} normal, {player.RewardedClaims} through the advert; {player.UpgradesBought} upgrade(s) bought (pole {firstPole} to {pole} segments, gems x{firstMultiplier:0.00} to x{multiplier:0.00}); {skins} skin(s) owned ({player.SkinsBought} bought, {player.SkinOffersTaken} taken from the offer); {player.TrailsKept} trail(s) kept from a trail level"));
        if (player.VehicleRaces == 0) return;
        // Indexed by finishing place: 1 to 3 are places, 4 is the losing end and 0 no place, so
        // five entries are needed.
        var places = player.VehicleRacePlaces;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: {player.VehicleRaces} vehicle race(s): the hero took place 1 {places[1]} time(s), place 2 {places[2]}, place 3 {places[3]}, the losing end {places[4]}, no place {places[0]}"));
    }
}
