/*
 * Checks which car SpawnPoint builds from the saved CarID, and what it does when that number or
 * the car list is unusable. A log sink collects messages, so the fallback to car 0 is tested
 * together with its warning. The saved number must be in Prefs before the spawn point is
 * instantiated, because the car is built as it wakes.
 */
using Roadfire.Game.Data;
using Roadfire.Game.Road;

namespace Roadfire.Game.Tests.Road;

public class SpawnPointTests
{
    [Theory]
    [InlineData(0, "Car0", false)]
    [InlineData(2, "Car2", false)]
    [InlineData(3, "Car3", false)]
    [InlineData(-1, "Car0", true)]  // an altered store: car 0, said in the log and saved back
    [InlineData(99, "Car0", true)]
    [InlineData(4, "Car0", true)]   // one past the last car
    public void The_run_builds_the_saved_car_or_car_0(int saved, string built, bool warned)
    {
        var game = new GameFixture(new LevelData { killForWin = 3 });
        var lines = new List<string>();
        game.Engine.Log.AddSink((_, m) => lines.Add(m));
        game.Engine.Prefs.SetInt(StaticParams.CarID, saved);
        var holder = new Platform.Scene.GameObject("Spawn");
        // Four cars make 0 to 3 the valid range.
        holder.AddComponent<SpawnPoint>().cars = Enumerable.Range(0, 4).Select(i => GameFixture.Template($"Car{i}")).ToArray();
        var spawn = game.Engine.Instantiate(holder).GetComponent<SpawnPoint>()!;

        Assert.Equal(built, spawn.player!.GameObject.Tag);
        // Cutting off "Car" leaves the index, so "Car2" gives 2.
        Assert.Equal(int.Parse(built[3..]), SpawnPoint.SelectedCar(game.Engine));
        Assert.Equal(warned, lines.Any(l => l.Contains("\"CarID\"") && l.Contains("using car 0")));
        Assert.Equal(warned ? 0 : saved, game.Engine.Prefs.GetInt(StaticParams.CarID));
        Assert.Equal(0, game.Engine.ErrorCount);
    }

    [Fact]
    public void A_scene_without_cars_says_so_and_builds_nothing()
    {
        var game = new GameFixture(new LevelData { killForWin = 3 });
        var errors = new List<string>();
        game.Engine.Log.AddSink((level, m) => { if (level == Platform.Services.LogLevel.Error) errors.Add(m); });
        // Added straight to a live object, the component wakes before any cars could be assigned.
        var spawn = game.Engine.CreateObject("Spawn").AddComponent<SpawnPoint>();
        Assert.Null(spawn.player);
        Assert.Contains("no car 0", Assert.Single(errors));
    }
}
