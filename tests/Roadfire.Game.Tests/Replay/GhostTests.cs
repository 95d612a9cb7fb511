/*
 * Plays free rides on a headless host to check the ghost of the best ride and the offer to race
 * it. The first test records where the car was at each step, starts a second ride and compares the
 * ghost with those positions at the same ride time. The second ends two rides by a crash and looks
 * at the lose panel after each. Both start from empty preferences, so the first ride has no
 * earlier best to beat.
 */
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Replay;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Game.Tests.Content;
using Roadfire.Platform.Hosting;
using Roadfire.Platform.Input;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Prefs;

namespace Roadfire.Game.Tests.Replay;

public class GhostTests(LoadedContent content) : IClassFixture<LoadedContent>
{
    /// <summary>
    /// Levels count from zero, so the number of levels is the first index past the last one: with 5
    /// levels, 0 to 4, a current level of 5 means the free ride.
    /// </summary>
    private int FreeRide => content.Registry.Load<BanditParams>(BanditParams.ResourceName)!.levels.Count;

    /// <summary>
    /// The level has to be stored before the scene loads, because the run is set up from it.
    /// </summary>
    private HeadlessHost FreeRideHost(ScriptedInput input, IPreferences prefs)
    {
        prefs.SetInt(StaticParams.CurrentLevel, FreeRide);
        var host = new HeadlessHost(new EngineOptions { Content = content.Registry, Prefs = prefs, Seed = 11, Input = input });
        host.Engine.LoadSceneNow("Run");
        return host;
    }

    [Fact]
    public void A_free_ride_races_the_best_one_as_a_see_through_car_without_collider_or_tag_and_shows_the_gap()
    {
        var input = new ScriptedInput();
        var host = FreeRideHost(input, new MemoryPreferences());
        var engine = host.Engine;
        // T is counted from the start of the ride and not of the engine, so that two rides begun
        // at different engine times can be compared.
        var first = new List<(double T, Vector3 P)>();
        var tape = engine.FindObjectOfType<RunReplay>()!;
        for (var frame = 0; frame < 900; frame++)
        {
            input.SetAxis("Horizontal", MathF.Sin(frame * 0.03f));
            host.Step();
            first.Add((engine.Time.TimeSinceStart - tape.StartedAt, SpawnPoint.Instance!.player!.Position));
        }
        Assert.Null(engine.FindObjectOfType<GhostCar>()!.Track); // no best ride yet: no ghost
        engine.FindObjectOfType<PauseMenu>()!.Retry(); // the run is left, kept as the best ride there is
        // The old RunReplay would satisfy a plain null check at once; asking for a different one
        // waits until the new run is really there.
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<RunReplay>() is { } t && t != tape, 120));

        input.SetAxis("Horizontal", -0.4f);
        var ghost = engine.FindObjectOfType<GhostCar>()!;
        // Headless frames outrun the worker; a window's would not.
        host.Step();
        Assert.True(ghost.Working || ghost.Track is not null, "no ghost was asked for");
        // The ghost is worked out on another thread in real time, so this waits by the wall clock
        // without stepping the game.
        Assert.True(SpinWait.SpinUntil(() => !ghost.Working, TimeSpan.FromSeconds(60)), "the ghost's ride was never worked out");
        host.Step(120);
        Assert.NotNull(ghost.Model);
        var model = ghost.Model!;
        Assert.Empty(model.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(model.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        Assert.All(model.GetComponentsInChildren<Platform.Rendering.MeshRenderer>(), r => Assert.True(r.sharedMaterial.isTransparent));
        Assert.True(model.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().Length > 3, "the ghost has hardly any look");
        Assert.All(model.GetComponentsInChildren<Platform.Scene.Transform>(), t => Assert.Equal("Untagged", t.GameObject.Tag));

        var now = engine.Time.TimeSinceStart - engine.FindObjectOfType<RunReplay>()!.StartedAt;
        // Picks the sample of the first ride nearest in time, as the two rides need not have steps
        // at exactly the same moments.
        var then = first.MinBy(f => Math.Abs(f.T - now));
        Assert.True(Vector3.Distance(then.P, model.Transform.Position) < 0.05f, $"the ghost stands at {model.Transform.Position}, the first ride was at {then.P}");
        var gap = (int)MathF.Round(model.Transform.Position.Z - SpawnPoint.Instance!.player!.Position.Z);
        // A ghost 3.6 m ahead gives "GHOST +4 m" and one 3.6 m behind "GHOST -4 m", where the
        // minus comes from the number itself; zero has no sign.
        Assert.Equal("GHOST " + (gap > 0 ? "+" : "") + gap + " m", ghost.gapText!.text);
        Assert.True(ghost.gapRow!.ActiveSelf);
    }

    [Fact]
    public void A_free_ride_lost_with_a_new_best_offers_to_race_the_ghost_and_a_shorter_one_does_not()
    {
        var input = new ScriptedInput();
        var host = FreeRideHost(input, new MemoryPreferences());
        var engine = host.Engine;
        // Drives the given steps, kills the player and waits for the finished recording before it
        // reads the offer. Objects are looked up anew on each call because the second ride runs in
        // a freshly loaded scene.
        bool Ride(int frames)
        {
            host.Step(frames);
            engine.FindWithTag("Player")!.GetComponent<FrontCrash>()!.PlayerDead();
            Assert.True(host.RunUntil(() => engine.FindObjectOfType<RunReplay>()!.Recorded is not null, 600));
            var race = engine.Find("Canvas")!.Transform.Find("LosePanel/RaceGhost")!.GameObject;
            return race.ActiveSelf;
        }
        Assert.True(Ride(600));
        engine.FindObjectOfType<RunReplay>()!.RaceTheGhost();
        host.Step(3);
        // With the same steering and about a third of the steps, this ride ends short of the first
        // and must not become the best.
        Assert.False(Ride(200));
    }
}
