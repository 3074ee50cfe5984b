/*
 * Checks the object pools for shells, launcher models, car models, floating texts and launchers.
 * Most tests start from InitialisedScene, which fills the pools and brings the first launcher
 * back, then take and return objects through the pools' static methods. The holder nodes show what
 * is idle: a taken object leaves its holder and a returned one goes back under it, so child counts
 * follow the queues. Failed takes are checked by their null result and, where the pool reports
 * them, by the exact log text.
 */
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Tests.Game;

/// <summary>
/// Test classes that share a collection do not run in parallel. That matters here because the pools
/// are reached through static methods, and so are shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Start of the error for a known kind whose queue has run dry; the name of the kind is
    /// appended.
    /// </summary>
    private const string ObjEmpty = "[ObjectPool.getObj] 해당 오브젝트 ObjectType이 비었습니다. skinMode: ";
    /// <summary>
    /// Start of the error for a kind that has no queue at all, which is a different case from an
    /// empty one.
    /// </summary>
    private const string ObjUnknown = "[ObjectPool.getObj] 해당 오브젝트 타입에 대응하는 오브젝트가 없습니다. objectType: ";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the order of logging and leaves warnings out, so tests can compare the whole array.
    /// </summary>
    private string[] Errors() => [.. _host.LogsOf(LogType.Error).Select(l => l.Message)];

    // The game's Init stands a first launcher on the board; it goes back so every pool is full again.
    private GameSceneFixture InitialisedScene()
    {
        var scene = GameSceneFixture.Build();
        _host.Step();
        // Loops over a copy, so the loop holds even if a release takes the entry out of
        // ActiveLaunchers.
        foreach (var info in scene.Control.ActiveLaunchers.ToList()) info.Launcher!.Release();
        return scene;
    }

    /// <summary>
    /// Compares the holder names in order, not just as a set, because other code finds a holder by
    /// its child index. The objects inside must be inactive and carry the pooled component.
    /// </summary>
    private static void AssertHolders(Node pool, string[] names, int perHolder, Type pooled)
    {
        Assert.Equal(names, pool.Children.Select(c => c.Name));
        foreach (var holder in pool.Children)
        {
            Assert.True(holder.ActiveSelf);
            Assert.Equal(perHolder, holder.ChildCount);
            Assert.All(holder.Children, o =>
            {
                Assert.False(o.ActiveSelf);
                Assert.NotNull(o.GetComponent(pooled));
            });
        }
    }

    [Fact]
    public void Init_makes_every_pool_up_front_with_its_counts()
    {
        var scene = InitialisedScene();
        string[] levels = ["Step1_pool", "Step2_pool", "Step3_pool", "Step4_pool", "Step5_pool"];

        AssertHolders(scene.FirePool.Node, levels, 1000, typeof(Glimmerfall.Game.Fire));
        AssertHolders(scene.ModelPool.Node, levels, 20, typeof(LauncherModel));
        AssertHolders(scene.TextPool.Node, ["Floating_pool"], 100, typeof(FxText));
        // Launchers have no kinds, so they stand directly under the pool with no holder between.
        Assert.Equal(11, scene.LauncherPool.Node.ChildCount);
        Assert.All(scene.LauncherPool.Node.Children, l => Assert.False(l.ActiveSelf));
        Assert.Equal("Shell_Step3(Clone)", scene.FirePool.Node.GetChild(2).GetChild(0).Name);
        Assert.Empty(_host.Logs);
    }

    /// <summary>
    /// Gives the pool's name, which Take and Return switch on, and the number of objects it makes
    /// per kind.
    /// </summary>
    public static TheoryData<string, int> KeyedPools => new()
    {
        { "FirePool", 1000 },
        { "LauncherModelPool", 20 },
        { "TextPool", 100 },
    };

    /// <summary>
    /// Maps a name to the matching static call. The default arm is the text pool, so a mistyped
    /// name would silently test that one.
    /// </summary>
    private static Component? Take(string pool, bool firstKind) => pool switch
    {
        "FirePool" => FirePool.GetObj(firstKind ? Etype.Step1 : Etype.Unknown),
        "LauncherModelPool" => LauncherModelPool.GetObj(firstKind ? Etype.Step1 : Etype.Unknown),
        _ => TextPool.GetObj(firstKind ? Etext.Floating : Etext.Unknown),
    };

    private static void Return(string pool, Component obj)
    {
        switch (pool)
        {
            case "FirePool": FirePool.ReturnObj((Glimmerfall.Game.Fire)obj, Etype.Step1); break;
            case "LauncherModelPool": LauncherModelPool.ReturnObj((LauncherModel)obj, Etype.Step1); break;
            default: TextPool.ReturnObj((FxText)obj, Etext.Floating); break;
        }
    }

    [Theory]
    [MemberData(nameof(KeyedPools))]
    public void Taking_past_the_end_or_an_unknown_kind_yields_none_with_the_pools_text(string pool, int count)
    {
        InitialisedScene();
        var taken = new HashSet<Component>();
        // Add returns false for an object already in the set, so this also proves that no object
        // is handed out twice.
        for (int i = 0; i < count; i++) Assert.True(taken.Add(Take(pool, firstKind: true)!));
        Assert.Empty(_host.Logs);

        // One take past the end: with 20 models this is the 21st. It yields null and the error for
        // an empty queue, while the unknown kind yields the other error.
        Assert.Null(Take(pool, firstKind: true));
        Assert.Null(Take(pool, firstKind: false));

        // The text pool writes its own class name in the messages, so the shared constants do not
        // fit it.
        string empty = pool == "TextPool" ? "[TextPool.getObj] 해당 오브젝트 ObjectType이 비었습니다. skinMode: Floating" : ObjEmpty + "Step1";
        string unknown = pool == "TextPool" ? "[TextPool.getObj] 해당 오브젝트 타입에 대응하는 오브젝트가 없습니다. objectType: Unknown" : ObjUnknown + "Unknown";
        Assert.Equal([empty, unknown], Errors());
    }

    [Theory]
    [MemberData(nameof(KeyedPools))]
    public void A_returned_object_goes_to_the_end_of_its_queue(string pool, int count)
    {
        var scene = InitialisedScene();
        var first = Take(pool, firstKind: true)!;
        Assert.True(first.Node.ActiveSelf);
        // A taken object stands at the top level until the caller gives it a parent.
        Assert.Null(first.Node.Parent);

        Return(pool, first);
        Assert.False(first.Node.ActiveSelf);
        // Child 0 is the holder of the first kind, the one that Take and Return use here.
        var holder = (pool switch { "FirePool" => scene.FirePool.Node, "LauncherModelPool" => scene.ModelPool.Node, _ => scene.TextPool.Node }).GetChild(0);
        Assert.Same(holder, first.Node.Parent);

        // The other count - 1 come out first; with a queue of one left, take-return-take hands out the same object.
        for (int i = 1; i < count; i++) Assert.NotSame(first, Take(pool, firstKind: true));
        var last = Take(pool, firstKind: true);
        Assert.Same(first, last);
        Return(pool, last!);
        Assert.Same(first, Take(pool, firstKind: true));
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void A_missing_template_skips_that_kind_and_a_return_makes_its_queue()
    {
        var pool = new Node("LauncherModelPool").AddComponent<LauncherModelPool>();
        // Step2 has a null template and Step3 to Step5 lie past the end of the array; both cases
        // must be reported alike.
        pool.obj_Prefabs = [Templates.Model(Etype.Step1), null];
        pool.Init();

        var errors = Errors();
        // Four kinds without a template times 20 attempts each gives 80 errors, one per object
        // that could not be made.
        Assert.Equal(80, errors.Length);
        Assert.Equal(20, errors.Count(e => e == "[ObjectPool.RefreshObject] 해당 오브젝트를 가져올 수 없습니다. objectType: Step2"));
        Assert.Equal(20, errors.Count(e => e == "[ObjectPool.RefreshObject] 해당 오브젝트를 가져올 수 없습니다. objectType: Step5"));
        // The holders are still made for the kinds without a template, which keeps the child index
        // equal to the level.
        Assert.Equal(5, pool.Node.ChildCount);
        Assert.Equal(0, pool.Node.GetChild(1).ChildCount);
        _host.ClearLogs();

        Assert.Null(LauncherModelPool.GetObj(Etype.Step2));
        // A skipped kind has no queue, so the take reports it as unknown and not as empty.
        Assert.Equal([ObjUnknown + "Step2"], Errors());
        _host.ClearLogs();

        var model = LauncherModelPool.GetObj(Etype.Step1)!;
        // The pool goes by the kind passed in, not by the model's own level: this Step1 model
        // makes a queue for Step2 and comes out of it again.
        LauncherModelPool.ReturnObj(model, Etype.Step2);
        Assert.Same(pool.Node.GetChild(1), model.Node.Parent);
        Assert.False(model.Node.ActiveSelf);
        Assert.Same(model, LauncherModelPool.GetObj(Etype.Step2));
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void Copies_keep_their_own_inner_references()
    {
        var scene = InitialisedScene();
        var model = LauncherModelPool.GetObj(Etype.Step4)!;
        // The reference must point into the copy's own tree. If it still led to the template, a
        // shot would start from the wrong place.
        Assert.Same(model.Node.Find("FireSpot"), model.FireSpot);

        var text = TextPool.GetObj(Etext.Floating)!;
        var root = text.Node.GetComponentInChildren<TextRoot>()!;
        Assert.Same(text, root.Authored("_fxText"));
        Assert.Same(root, text.Authored("_textRoot"));
        Assert.NotSame(scene.TextPool.obj_Prefabs![0], text);
    }

    [Fact]
    public void RefreshPool_replaces_the_old_holders_and_queues()
    {
        var scene = InitialisedScene();
        var old = scene.ModelPool.Node.GetChild(0);
        var oldModel = old.GetChild(0);

        scene.ModelPool.RefreshPool();
        _host.Step();

        // Five holders and not ten: the old set is gone, not merely joined by a new one.
        Assert.Equal(5, scene.ModelPool.Node.ChildCount);
        Assert.True(old.IsDestroyed);
        var fresh = LauncherModelPool.GetObj(Etype.Step1)!;
        Assert.NotSame(oldModel, fresh.Node);
        Assert.False(fresh.IsDestroyed);
        // Index 0 is now the new holder, with 20 models less the one just taken.
        Assert.Equal(19, scene.ModelPool.Node.GetChild(0).ChildCount);
    }

    [Fact]
    public void An_unfilled_pool_refuses_takes_and_keeps_a_returned_object_inactive()
    {
        var model = Templates.Model(Etype.Step1);

        Assert.Null(CarModelPool.GetObj(Etype.Step1));
        CarModelPool.ReturnObj(model, Etype.Step1);
        // A null return is reported as an error and leaves the queue alone, so the take at the end
        // still gets the model and not null.
        CarModelPool.ReturnObj(null, Etype.Step1);

        Assert.Equal([ObjUnknown + "Step1", "[CarModelPool.ReturnObj] The object returned as Step1 is missing; nothing was queued."], Errors());
        // A missing holder is only a warning, because the object is queued all the same and can be
        // taken later.
        Assert.Equal(["[CarModelPool.ReturnObj] The pool has no holder for Step1; the object stays inactive where it is."],
            _host.LogsOf(LogType.Warning).Select(l => l.Message));
        Assert.Same(model, CarModelPool.GetObj(Etype.Step1));
    }

    [Fact]
    public void The_car_model_pool_keeps_queues_of_its_own()
    {
        var scene = InitialisedScene();
        var car = new Node("CarModelPool").AddComponent<CarModelPool>();
        // Both pools use the same templates, so any mix-up between their queues would show in the
        // counts: 19 left here and still 20 in the launcher model pool.
        car.obj_Prefabs = scene.ModelPool.obj_Prefabs;
        car.Init();

        var mine = CarModelPool.GetObj(Etype.Step2)!;
        Assert.True(mine.Node.IsDescendantOf(car.Node) is false);
        Assert.Equal(19, car.Node.GetChild(1).ChildCount);
        Assert.Equal(20, scene.ModelPool.Node.GetChild(1).ChildCount);
    }

    [Fact]
    public void The_launcher_pool_runs_dry_silently_after_eleven_takes()
    {
        var scene = InitialisedScene();
        var taken = new List<Launcher>();
        for (int i = 0; i < 11; i++)
        {
            var l = LauncherPool.GetLauncher()!;
            Assert.True(l.Node.ActiveSelf);
            Assert.Null(l.Node.Parent);
            taken.Add(l);
        }
        Assert.Equal(11, taken.Distinct().Count());

        // Unlike the pools with kinds, this one returns null without logging, so a caller has to
        // check the result.
        Assert.Null(LauncherPool.GetLauncher());
        Assert.Empty(_host.Logs);

        LauncherPool.ReTurnLauncher(taken[3]);
        Assert.False(taken[3].Node.ActiveSelf);
        Assert.Same(scene.LauncherPool.Node, taken[3].Node.Parent);
        // The queue was empty before the return, so the returned launcher is the next one out.
        Assert.Same(taken[3], LauncherPool.GetLauncher());
    }

    [Fact]
    public void The_launcher_pool_logs_each_launcher_it_cannot_make()
    {
        var pool = new Node("LauncherPool").AddComponent<LauncherPool>();
        // No template is set, so each of the eleven attempts fails with its own error and the
        // queue stays empty.
        pool.Init();

        Assert.Equal(Enumerable.Repeat("[LauncherPool.RefreshObject] 해당 오브젝트를 가져올 수 없습니다", 11), Errors());
        Assert.Null(LauncherPool.GetLauncher());
    }

    [Fact]
    public void A_text_root_puts_its_text_back_inactive_under_the_floating_holder()
    {
        var scene = InitialisedScene();
        var text = TextPool.GetObj(Etext.Floating)!;
        Assert.True(text.Node.ActiveSelf);

        // The text root finds its text and the pool by itself; the caller passes neither the text
        // nor its kind.
        text.Node.GetComponentInChildren<TextRoot>()!.isActiveOff();

        Assert.False(text.Node.ActiveSelf);
        var holder = scene.TextPool.Node.GetChild(0);
        Assert.Equal("Floating_pool", holder.Name);
        Assert.Same(holder, text.Node.Parent);
        Assert.Equal(100, holder.ChildCount);
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void FxText_places_itself_in_world_space()
    {
        InitialisedScene();
        var text = TextPool.GetObj(Etext.Floating)!;
        var parent = new Node("p") { LocalPosition = new System.Numerics.Vector3(5, 0, 0) };
        text.Node.SetParent(parent);

        text.SetPosition(new System.Numerics.Vector3(1, 2, 3));

        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), text.Node.Position);
        // The parent stands at x = 5, so world x = 1 becomes local 1 - 5 = -4.
        Assert.Equal(new System.Numerics.Vector3(-4, 2, 3), text.Node.LocalPosition);
    }
}
