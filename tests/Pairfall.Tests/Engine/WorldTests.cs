using System.Collections;
using System.Reflection;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

/// <summary>Each host runs a world of its own: hosts side by side never see each other's game.</summary>
public class WorldTests
{
    /// <summary>Plays <paramref name="turns"/> seeded turns in a host of its own and returns what each turn began with.</summary>
    private static List<string> PlaySeeded(int seed, int turns)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, BestScore = BoardFixture.UnreachedBest });
        ControlData.Instance.mCoin = 100_000;
        host.LoadScene(GameScenes.Games);
        var play = new SeededPlay(host, [1.0 / 60.0]);
        play.Play(turns);
        return play.States;
    }

    [Fact]
    public void Games_played_side_by_side_on_two_threads_are_each_the_game_played_alone()
    {
        const int Turns = 20;
        var alone = new[] { PlaySeeded(5, Turns), PlaySeeded(6, Turns) };
        Assert.NotEqual(alone[0], alone[1]);

        var together = new List<string>?[2];
        var failures = new Exception?[2];
        using var start = new Barrier(2);
        var players = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                together[i] = PlaySeeded(5 + i, Turns);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToList();
        foreach (var t in players) t.Start();
        foreach (var t in players) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a game played beside another did not end");

        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        Assert.Equal(alone[0], together[0]);
        Assert.Equal(alone[1], together[1]);
    }

    [Fact]
    public void Two_hosts_driven_in_turn_on_one_thread_keep_their_own_scene_store_clock_and_managers()
    {
        using var game = HeadlessHost.Start(new HeadlessOptions { Seed = 3, BestScore = 100 });
        game.LoadScene(GameScenes.Games);
        var gameData = ControlData.Instance;
        gameData.mCoin = 777;

        using var menu = HeadlessHost.Start(new HeadlessOptions { Seed = 4, BestScore = 100 });
        menu.LoadScene(GameScenes.Menu);
        menu.Step(10);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        Assert.NotSame(gameData, ControlData.Instance);
        Assert.NotEqual(777, ControlData.Instance.mCoin);
        Assert.Null(GameCenter.mGC);

        game.Step(1);
        Assert.Equal(GameScenes.Games, SceneManager.activeSceneName);
        Assert.Same(gameData, ControlData.Instance);
        Assert.NotNull(GameCenter.mGC);
        Assert.True(menu.Frame > game.Frame, $"the menu's host ran {menu.Frame} frames, the game's {game.Frame}");

        // One host ending leaves the other's game running.
        game.Dispose();
        menu.Step(1);
        Assert.Equal(GameScenes.Menu, SceneManager.activeSceneName);
        Assert.True(Runtime.IsInitialized);
        Assert.NotNull(ControlData.Instance);
    }

    [Fact]
    public async Task Code_that_hops_between_threads_among_other_worlds_always_finds_its_own_world()
    {
        var mine = GameWorld.Current;
        // Many flows share the pool's few threads, each resuming on whichever is free: a thread's copy of
        // its world must follow every switch, or a flow would read the world of the one before it.
        var flows = Enumerable.Range(0, 32).Select(_ => Task.Run(async () =>
        {
            var own = new GameWorld();
            own.MakeCurrent();
            for (int hop = 0; hop < 200; hop++)
            {
                await Task.Yield();
                if (!ReferenceEquals(GameWorld.Current, own) || !own.IsCurrent) return false;
            }
            return true;
        })).ToArray();
        Assert.All(await Task.WhenAll(flows), Assert.True);
        // The test's own flow, resumed on some thread of the pool, is still in the world it had.
        Assert.Same(mine, GameWorld.Current);
    }

    [Fact]
    public async Task What_a_task_started_by_a_game_posts_reaches_that_game_at_a_frame_s_start_and_no_other()
    {
        using var poster = HeadlessHost.Start(new HeadlessOptions { Seed = 3 });
        poster.Step(1);
        var postersRoots = World.Roots;
        IReadOnlyList<GameObject>? deliveredTo = null;
        await Task.Run(() => MainThread.Post(() => deliveredTo = World.Roots));

        using var other = HeadlessHost.Start(new HeadlessOptions { Seed = 4 });
        other.Step(3);
        Assert.Null(deliveredTo);
        Assert.Equal(0, MainThread.Pending);

        poster.Step(1);
        Assert.Same(postersRoots, deliveredTo);
    }

    [Fact]
    public void Hosts_writing_in_the_background_side_by_side_each_put_their_own_store_in_their_own_folder()
    {
        var dirs = new[] { NewFolder(), NewFolder() };
        try
        {
            var hosts = dirs.Select(d => HeadlessHost.Start(new HeadlessOptions { DataDir = d, BestScore = 100, BackgroundWrites = true })).ToArray();
            for (int round = 1; round <= 3; round++)
                for (int i = 0; i < hosts.Length; i++)
                {
                    hosts[i].Step(1);
                    Assert.True(DataWriter.IsRunning);
                    Prefs.SetInt(ControlData.SAVE_COINS, 1000 * (i + 1) + round);
                    Assert.True(Prefs.Flush());
                }
            for (int i = 0; i < hosts.Length; i++)
            {
                Assert.True(hosts[i].DrainWrites());
                Assert.Equal(1000 * (i + 1) + 3, SavedGameFixture.OnDisk(dirs[i]).ints[ControlData.SAVE_COINS]);
            }
            // One host ending stops its own writer only.
            hosts[0].Dispose();
            hosts[1].Step(1);
            Assert.True(DataWriter.IsRunning);
            hosts[1].Dispose();
        }
        finally
        {
            foreach (var d in dirs) Directory.Delete(d, recursive: true);
        }
    }

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pairfall-world-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_host_started_on_the_folder_of_a_running_one_on_the_same_thread_ends_it_first_as_a_restart_would()
    {
        var dir = NewFolder();
        try
        {
            var first = HeadlessHost.Start(new HeadlessOptions { DataDir = dir, BestScore = 100 });
            first.Step(2);
            Prefs.SetInt(ControlData.SAVE_COINS, 4321);

            using var second = HeadlessHost.Start(new HeadlessOptions { DataDir = dir });
            Assert.Throws<ObjectDisposedException>(() => first.Step(1));
            second.Step(2);
            Assert.Equal(4321, ControlData.Instance.mCoin);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // Static fields that may hold state because it is the same for every run in the process: content made
    // once (sprites, templates, sounds, caches of what a type has), settings of the deployment, and the
    // bookkeeping of the worlds themselves. This list only shrinks.
    private static readonly HashSet<string> ProcessWide = new()
    {
        "GameWorld.slotCount",
        "World.phasesByType",
        "Invoker.callers",
        "StorePage.mUrl",
        "ControlScene.mSceneMaps",
        "ControlScene.mSceneMenu",
        "ControlScene.mSceneGames",
        "MusicLoop.samples",
        "MusicLoop.pending",
        "Synth.wavetables",
        "BasicSprites.rounded",
        "BasicSprites.rings",
        "BoosterContent.frames",
    };

    [Fact]
    public void No_static_field_of_the_engine_or_the_game_keeps_a_run_s_state_outside_its_world()
    {
        var found = new List<string>();
        var allowed = new HashSet<string>();
        foreach (var assembly in new[] { typeof(GameBoot).Assembly, typeof(Runtime).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || IsWorldsOwn(field.FieldType) || IsThreadsWorld(field) || IsContent(field.FieldType) || IsCachedDelegate(field)) continue;
                    if (field.IsInitOnly && !IsCollection(field.FieldType)) continue;
                    string name = OuterName(type) + "." + field.Name;
                    if (ProcessWide.Contains(name)) allowed.Add(name);
                    else found.Add(name + " (" + field.FieldType.Name + ")");
                }
        Assert.True(found.Count == 0,
            "Static fields that two hosts side by side would share; keep them in a PerWorld or WorldField instead:\n" + string.Join("\n", found));
        Assert.True(allowed.SetEquals(ProcessWide), "Allowed static fields that are gone; take them off the list: " + string.Join(", ", ProcessWide.Except(allowed)));
    }

    private static bool IsWorldsOwn(Type t) =>
        t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(PerWorld<>) || t.GetGenericTypeDefinition() == typeof(WorldField<>) || t.GetGenericTypeDefinition() == typeof(AsyncLocal<>));

    // Each thread's copy of the world it runs in, which follows the flowing one.
    private static bool IsThreadsWorld(FieldInfo field) =>
        field.DeclaringType == typeof(GameWorld) && field.FieldType == typeof(GameWorld) && field.IsDefined(typeof(ThreadStaticAttribute));

    // The compiler's cache of a lambda that captures nothing (an auto-property's field is kept: it is state).
    private static bool IsCachedDelegate(FieldInfo field) =>
        typeof(Delegate).IsAssignableFrom(field.FieldType) && field.DeclaringType!.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))
        && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal);

    // Generated art and templates, made once for every run.
    private static bool IsContent(Type t)
    {
        while (t.IsArray) t = t.GetElementType()!;
        return t == typeof(Sprite) || t == typeof(Template) || t == typeof(AudioClip);
    }

    // A read-only field of a list, a set, a queue or a table still changes; a read-only array is one of the game's tables.
    private static bool IsCollection(Type t) => !t.IsArray && typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string);

    private static string OuterName(Type type)
    {
        while (type.DeclaringType != null && type.Name.StartsWith('<')) type = type.DeclaringType;
        return type.Name;
    }
}
