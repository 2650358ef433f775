using Craneway.Engine.Scene;
using Craneway.Game.Debug;

namespace Craneway;

/// <summary>The built-in player of <c>--autoplay</c>: it lives across scenes and waits for the game to come up.</summary>
public static class Autoplay
{
    public static AutoPlayer Install(int levels, string? photoFolder)
    {
        var host = SceneObject.Create("Autoplay");
        SceneObject.KeepAcrossScenes(host);
        var player = host.AddComponent<AutoPlayer>();
        player.levelsToPlay = levels;
        player.Report = line => Console.Out.WriteLine(line);
        player.Watch.PhotoFolder = photoFolder;
        return player;
    }

    /// <summary>The closing line: levels and wins, and how the race frames ran.</summary>
    public static void Summarise(AutoPlayer player)
    {
        double fps = player.RaceSeconds > 0 ? player.RaceFrames / player.RaceSeconds : 0;
        double bytes = player.RaceFrames > 0 ? (double)player.RaceBytes / player.RaceFrames : 0;
        double build = player.LevelsBuilt > 0 ? player.BuildSeconds * 1000 / player.LevelsBuilt : 0;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: {player.LevelsPlayed} level(s), {player.LevelsWon} won, {player.HeroPushes} push-backs; {player.RaceFrames} race frames at {fps:0} frames per second, {bytes:0.0} bytes allocated per race frame on average, {player.RaceFramesAllocating} frames allocating at all; {player.LevelsBuilt} course(s) built in {build:0.0} ms on average"));
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: {player.RacesWithBots} race(s) with bots: {player.HeroWinsWithBots} won by the hero, {player.BotWins} by a bot; rides by the hero: {RaceWatch.Describe(player.Watch.HeroRides)}; by the bots: {RaceWatch.Describe(player.Watch.BotRides)}"));
        if (player.VehicleRaces == 0) return;
        var places = player.VehicleRacePlaces;
        Console.Out.WriteLine(FormattableString.Invariant(
            $"Autoplay: {player.VehicleRaces} vehicle race(s): the hero took place 1 {places[1]} time(s), place 2 {places[2]}, place 3 {places[3]}, the losing end {places[4]}, no place {places[0]}"));
    }
}
