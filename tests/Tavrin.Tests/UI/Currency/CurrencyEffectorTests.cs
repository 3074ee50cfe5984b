/*
 * Checks CurrencyEffector, which plays bursts of icons taken from a pool. A burst places icons at
 * the spread point, flies them outward, reports its shortest and longest absorb time through the
 * callback, then flies them to the absorb point, where OnAbsorbParticle fires and each icon is
 * parked again. The callback therefore marks the end of the outward flight, not the end of the
 * burst. CurrencyRig supplies the effector and its points, Ready runs Init to fill the pool, and
 * the tests step the headless host and look at the icons.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Time;
using Tavrin.UI;

namespace Tavrin.Tests.UI.Currency;

/// <summary>
/// The frame counter and the effector's random source are static, so these tests must not run
/// beside others that use the engine; xUnit runs one collection's tests in sequence.
/// </summary>
[Collection("Engine")]
public sealed class CurrencyEffectorTests : IDisposable
{
    private const double Dt = CurrencyRig.Dt;
    /// <summary>
    /// The place where unused icons wait, compared exactly by AssertParked.
    /// </summary>
    private static readonly Vector2 Parked = new(100000f, 0f);

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Notes every callback of a burst and the frame it came in.</summary>
    private sealed class Callbacks
    {
        /// <summary>
        /// Min and Max are absorb times in seconds; a burst that places no icon reports 0 for both.
        /// </summary>
        public List<(float Min, float Max, long Frame)> Calls { get; } = [];
        public void On(float min, float max) => Calls.Add((min, max, GameTime.FrameCount));
    }

    /// <summary>
    /// Authored values have to be set before Init, because Init fills the pool to the authored
    /// count.
    /// </summary>
    private static CurrencyRig.EffectorParts Ready(Action<CurrencyEffector>? configure = null)
    {
        var parts = CurrencyRig.LoneEffector(configure);
        parts.Effector.Init();
        return parts;
    }

    /// <summary>
    /// The pattern is false for a null entry, so a pool with missing icons can be counted too.
    /// </summary>
    private static int Used(CurrencyEffector fx) => fx.Particles.Count(p => p is { IsUsed: true });

    /// <summary>
    /// An icon that has landed or been hidden must look just like a new one, scale and alpha
    /// included, so that nothing of its last flight carries over into the next.
    /// </summary>
    private static void AssertParked(CurrencyParticle? p)
    {
        Assert.NotNull(p);
        Assert.False(p.IsUsed);
        Assert.Equal(Parked, p.AnchoredPosition);
        Assert.Equal(0f, p.Alpha);
        Assert.Equal(Vector3.One, p.LocalScale);
    }

    [Fact]
    public void Init_clones_the_template_into_a_parked_pool_once()
    {
        var parts = Ready();
        var fx = parts.Effector;
        Assert.Equal(100, fx.Particles.Count);
        Assert.All(fx.Particles, AssertParked);
        Assert.All(fx.Particles, p => Assert.Same(fx.Node, p!.Node.Parent));
        Assert.All(fx.Particles, p => Assert.Equal("CoinIcon(Clone)", p!.Node.Name));
        Assert.Equal(100, fx.Node.ChildCount - 2);

        // A second Init finds the pool full and must add nothing.
        fx.Init();
        Assert.Equal(100, fx.Particles.Count);
    }

    [Fact]
    public void Init_keeps_live_authored_icons_drops_destroyed_ones_and_tops_the_pool_up()
    {
        CurrencyParticle? kept = null;
        var parts = CurrencyRig.LoneEffector(fx => fx.Author("_particleCount", 3));
        var fx = parts.Effector;
        var gone = Obj.Instantiate(parts.Template, fx.Node);
        kept = Obj.Instantiate(parts.Template, fx.Node);
        // Only kept is still alive when Init runs, so it moves from index 2 to index 0 as the gaps
        // close, and two clones are added to reach the count of 3.
        fx.Author("_particleList", new List<CurrencyParticle?> { gone, null, kept });
        Obj.Destroy(gone);

        fx.Init();
        Assert.Equal(3, fx.Particles.Count);
        Assert.Same(kept, fx.Particles[0]);
        Assert.All(fx.Particles.Skip(1), AssertParked);
    }

    [Fact]
    public void Without_a_template_the_pool_stays_as_authored_and_a_burst_calls_back_zero_at_once()
    {
        var parts = CurrencyRig.LoneEffector();
        var fx = parts.Effector.Author("_particleOrigin", null);
        fx.Init();
        Assert.Empty(fx.Particles);

        var cb = new Callbacks();
        // With no icon to place, the callback comes inside the call, so the caller is not left
        // waiting.
        fx.Play(5, cb.On);
        Assert.Equal([(0f, 0f, GameTime.FrameCount)], cb.Calls);
    }

    [Fact]
    public void A_burst_of_one_flies_out_then_in_after_the_longest_absorb_time()
    {
        var parts = Ready();
        var fx = parts.Effector;
        var cb = new Callbacks();
        int landings = 0;
        fx.OnAbsorbParticle.AddListener(() => landings++);
        long start = GameTime.FrameCount;

        fx.Play(1, cb.On);
        var icon = Assert.Single(fx.Particles, p => p!.IsUsed)!;
        // It shows at the spread point at the start scale inside the call.
        Assert.Equal(CurrencyRig.SpreadAt, icon.AnchoredPosition);
        Assert.Equal(new Vector3(0.7f), icon.LocalScale);
        Assert.Equal(1f, icon.Alpha);
        Assert.Same(parts.TemplateSprite, icon.IconSprite);

        // The limit of 100 frames ends the loop when no callback comes, so the test fails at the
        // next assert instead of hanging.
        int frames = 0;
        while (cb.Calls.Count == 0 && frames++ < 100) _host.Step(Dt);
        var (min, max, frame) = Assert.Single(cb.Calls);
        // A single icon is both the closest and the farthest; it gets the longest absorb time, so
        // min and max are equal.
        Assert.Equal((0.7f, 0.7f), (min, max));
        // The outward flight took 0.2 .. 0.45 s and left the icon 30 .. 130 from the spread point.
        Assert.InRange((frame - start) * Dt, 0.2 - 1e-9, 0.45 + Dt);
        Assert.InRange(Vector2.Distance(icon.AnchoredPosition, CurrencyRig.SpreadAt), 30f - 1e-3f, 130f + 1e-3f);
        Assert.Equal(new Vector3(0.7f), icon.LocalScale);

        // 0.7 s in: 44.8 frames of 1/64 s, so it lands in the 45th.
        _host.Step(44, Dt);
        Assert.Equal(0, landings);
        Assert.True(icon.IsUsed);
        _host.Step(Dt);
        Assert.Equal(1, landings);
        AssertParked(icon);
        _host.Step(60, Dt);
        Assert.Equal(1, landings);
        Assert.Single(cb.Calls);
    }

    [Fact]
    public void Icons_land_on_the_absorb_point_at_the_end_scale_the_closest_first()
    {
        var parts = Ready(fx => fx.Author("_absorb_EndScale", 1.5f));
        var fx = parts.Effector;
        var cb = new Callbacks();
        int landings = 0;
        var icons = new List<CurrencyParticle>();
        fx.Play(12, cb.On);
        // The icons are collected now because landing clears IsUsed, after which they could not be
        // told from the rest of the pool.
        icons.AddRange(fx.Particles.Where(p => p!.IsUsed)!);
        var before = new Dictionary<CurrencyParticle, Vector2>();
        var beforeScale = new Dictionary<CurrencyParticle, float>();
        fx.OnAbsorbParticle.AddListener(() => landings++);
        while (cb.Calls.Count == 0) _host.Step(Dt);
        var (min, max, _) = Assert.Single(cb.Calls);
        Assert.Equal(0.3f, min, 1e-5f);
        Assert.Equal(0.7f, max, 1e-5f);

        // Measured once the callback has come and the outward flight is over, so these are the
        // lengths of the inward flights.
        var distances = icons.ToDictionary(p => p, p => Vector2.Distance(p.AnchoredPosition, CurrencyRig.AbsorbAt));
        var landedAt = new Dictionary<CurrencyParticle, int>();
        for (int frame = 1; landedAt.Count < icons.Count && frame < 100; frame++)
        {
            // Position and scale are saved before each step, because landing parks the icon and
            // overwrites both within the step.
            foreach (var p in icons)
            {
                before[p] = p.AnchoredPosition;
                beforeScale[p] = p.LocalScale.X;
            }
            _host.Step(Dt);
            foreach (var p in icons)
            {
                // TryAdd keeps only the first frame in which the icon is seen unused.
                if (!p.IsUsed && landedAt.TryAdd(p, frame))
                {
                    // In its last flying frame it was nearly there, at nearly the end scale (0.7 growing to 1.5).
                    Assert.True(Vector2.Distance(before[p], CurrencyRig.AbsorbAt) <= distances[p] * 0.1f + 1f);
                    Assert.InRange(beforeScale[p], 1.4f, 1.5f);
                }
            }
        }
        Assert.Equal(12, landings);
        // Listed from the closest icon to the farthest, the landing frames must already be in
        // order; equal frames are allowed.
        var byDistance = icons.OrderBy(p => distances[p]).Select(p => landedAt[p]).ToList();
        Assert.Equal(byDistance.Order(), byDistance);
        // The shortest absorb time, 0.3 s, is 19.2 frames and the longest, 0.7 s, is 44.8, so the
        // landings fall in frames 20 and 45, with one frame of slack below.
        Assert.InRange(byDistance[0], 19, 20);
        Assert.InRange(byDistance[^1], 44, 45);
    }

    /// <summary>
    /// Calls the placement step on its own, so no flight has moved the icons and they are still at
    /// the spread point at scale zero.
    /// </summary>
    [Fact]
    public void Placement_fans_the_icons_out_within_the_radii_and_maps_radius_to_spread_time()
    {
        var fx = Ready().Effector;
        var (infos, maxSpread, minDist, maxDist) = fx.Calc_PlayInfos(null, Vector2.Zero, 20);
        Assert.Equal(20, infos.Count);

        float previous = 0f;
        foreach (var info in infos)
        {
            var offset = info.TargetPoint - CurrencyRig.SpreadAt;
            float r = offset.Length();
            Assert.InRange(r, 30f - 1e-3f, 130f + 1e-3f);
            // Radii of 30 to 130 map in a straight line to 0.2 to 0.45 s; a radius of 80 gives 0.2
            // + 50 / 100 * 0.25 = 0.325 s.
            Assert.Equal(0.2f + (r - 30f) / 100f * 0.25f, info.SpraedTimeLength, 1e-4f);
            Assert.Equal(Vector2.Distance(info.TargetPoint, CurrencyRig.AbsorbAt), info.AbsorbDist, 1e-3f);
            float angle = MathF.Atan2(offset.Y, offset.X);
            // Atan2 returns angles between -pi and pi, so a step across that border comes out
            // negative: from 3 to -3 is -6, which Wrap turns into about 0.283. The first step is
            // measured from angle 0.
            float step = Wrap(angle - previous);
            Assert.InRange(step, CurrencyEffector.AdditionalMinRadian - 1e-3f, CurrencyEffector.AdditionalMaxRadian + 1e-3f);
            previous = angle;
            Assert.True(info.Partial.IsUsed);
            Assert.Equal(CurrencyRig.SpreadAt, info.Partial.AnchoredPosition);
            Assert.Equal(Vector3.Zero, info.Partial.LocalScale);
        }
        Assert.Equal(infos.Max(i => i.SpraedTimeLength), maxSpread);
        Assert.Equal(infos.Min(i => i.AbsorbDist), minDist);
        Assert.Equal(infos.Max(i => i.AbsorbDist), maxDist);

        static float Wrap(float a)
        {
            while (a < 0f) a += MathF.Tau;
            while (a >= MathF.Tau) a -= MathF.Tau;
            return a;
        }
    }

    /// <summary>
    /// The first fan moves the static random source on, so the seed has to be set again before the
    /// second for the points to match. Seed 43 shows that the points do depend on the seed.
    /// </summary>
    [Fact]
    public void A_seed_makes_the_fan_repeatable()
    {
        var fx = Ready().Effector;
        CurrencyEffector.SeedRandom(42);
        var first = fx.Calc_PlayInfos(null, Vector2.Zero, 8).Infos.Select(i => i.TargetPoint).ToList();
        fx.HideAllParticle();
        CurrencyEffector.SeedRandom(42);
        var second = fx.Calc_PlayInfos(null, Vector2.Zero, 8).Infos.Select(i => i.TargetPoint).ToList();
        Assert.Equal(first, second);
        CurrencyEffector.SeedRandom(43);
        fx.HideAllParticle();
        Assert.NotEqual(first, fx.Calc_PlayInfos(null, Vector2.Zero, 8).Infos.Select(i => i.TargetPoint).ToList());
    }

    /// <summary>
    /// The first burst takes 1 to 4, leaving index 0 for last. HideAllParticle frees the icons but
    /// does not reset the search, so the next seven are 5 to 9, then 0 and 1.
    /// </summary>
    [Fact]
    public void The_search_starts_after_the_last_icon_handed_out_and_wraps_around()
    {
        var fx = Ready(f => f.Author("_particleCount", 10)).Effector;
        var list = fx.Particles;
        fx.Play(4, null);
        Assert.Equal([1, 2, 3, 4], Enumerable.Range(0, 10).Where(i => list[i]!.IsUsed));
        fx.HideAllParticle();
        fx.Play(7, null);
        Assert.Equal([0, 1, 5, 6, 7, 8, 9], Enumerable.Range(0, 10).Where(i => list[i]!.IsUsed));
    }

    // pool made, icons in use first, icons asked, pool afterwards, icons placed, growth allowed
    public static TheoryData<int, int, int, int, int, bool> GrowthCases => new()
    {
        { 100, 100, 30, 150, 30, true },
        { 100, 100, 120, 250, 120, true },
        { 100, 60, 60, 150, 60, true },
        { 280, 280, 30, 300, 20, true },
        { 300, 300, 30, 300, 0, true },
        { 100, 100, 30, 100, 0, false },
    };

    /// <summary>
    /// The pool grows in batches of 50 up to 300. Asking for 120 with none free takes three
    /// batches, giving 250; asking for 60 with 40 free lacks 20 and takes one, giving 150. A pool
    /// of 280 can add only 20, so 20 of the 30 icons are placed and the rest are dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(GrowthCases))]
    public void A_burst_larger_than_the_free_icons_grows_the_pool_in_batches_up_to_its_bound(
        int pool, int inUse, int ask, int poolAfter, int placed, bool grow)
    {
        var fx = Ready(f => f.Author("_particleCount", pool).Author("_autoGenerate", grow)).Effector;
        fx.Play(inUse, null);
        Assert.Equal(inUse, Used(fx));
        var firstBurst = fx.Particles.Where(p => p!.IsUsed).ToHashSet();

        var cb = new Callbacks();
        fx.Play(ask, cb.On);
        Assert.Equal(poolAfter, fx.Particles.Count);
        Assert.Equal(inUse + placed, Used(fx));
        // No frame is stepped here, so a burst with icons is still flying out and has not called
        // back, while one without has already answered.
        if (placed == 0) Assert.Equal([(0f, 0f, GameTime.FrameCount)], cb.Calls);
        else Assert.Empty(cb.Calls);
    }

    [Fact]
    public void Growth_places_the_burst_on_the_first_new_icons()
    {
        var fx = Ready().Effector;
        fx.Play(100, null);
        fx.Play(30, null);
        Assert.Equal(150, fx.Particles.Count);
        // The new batch has indexes 100 to 149, and the burst takes 100 to 129.
        Assert.Equal(Enumerable.Range(100, 30), Enumerable.Range(100, 50).Where(i => fx.Particles[i]!.IsUsed));
        // The next search goes on after the last icon handed out.
        fx.Play(1, null);
        Assert.True(fx.Particles[130]!.IsUsed);
    }

    [Fact]
    public void HideAllParticle_ends_every_burst_without_landings_or_callbacks()
    {
        var fx = Ready().Effector;
        var cb = new Callbacks();
        int landings = 0;
        fx.OnAbsorbParticle.AddListener(() => landings++);
        fx.Play(20, cb.On);
        // Eight frames are 0.125 s, less than the shortest spread time of 0.2 s, so the two bursts
        // overlap.
        _host.Step(8, Dt);
        fx.Play(5, cb.On);
        // Let the first burst start flying in, the second still flying out.
        while (cb.Calls.Count == 0) _host.Step(Dt);
        // Four frames are 0.0625 s, well under the shortest absorb time of 0.3 s, so no icon has
        // landed before the hide.
        _host.Step(4, Dt);

        fx.HideAllParticle();
        Assert.All(fx.Particles, AssertParked);
        // The count is taken after the hide, since the second burst may have called back already.
        // The 120 frames, 1.875 s, outlast the longest spread and absorb times together, 0.45 +
        // 0.7 s.
        int callbacks = cb.Calls.Count;
        _host.Step(120, Dt);
        Assert.Equal(0, landings);
        Assert.Equal(callbacks, cb.Calls.Count);
        Assert.All(fx.Particles, AssertParked);
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void Later_bursts_fly_as_the_first_after_landings_and_after_a_hide()
    {
        var fx = Ready().Effector;
        int landings = 0;
        fx.OnAbsorbParticle.AddListener(() => landings++);

        // Frames from the start of a seeded burst of 12 to each landing, and its callback.
        (List<int> Landed, (float Min, float Max) Call) Run()
        {
            // The same seed gives the same target points, so spread times, absorb distances and
            // landing frames can be compared between runs.
            CurrencyEffector.SeedRandom(7);
            var cb = new Callbacks();
            landings = 0;
            fx.Play(12, cb.On);
            var landed = new List<int>();
            for (int frame = 1; landed.Count < 12 && frame < 200; frame++)
            {
                int before = landings;
                _host.Step(Dt);
                // Several icons can land in one step; each adds its own entry, so the list ends at
                // 12.
                for (int i = before; i < landings; i++) landed.Add(frame);
            }
            var (min, max, _) = Assert.Single(cb.Calls);
            return (landed, (min, max));
        }

        void AssertSame((List<int> Landed, (float, float) Call) expected, (List<int> Landed, (float, float) Call) actual)
        {
            Assert.Equal(expected.Landed, actual.Landed);
            Assert.Equal(expected.Call, actual.Call);
        }

        var first = Run();
        Assert.Equal(12, first.Landed.Count);
        Assert.All(fx.Particles, AssertParked);
        AssertSame(first, Run());

        // A burst hidden in the middle of its flights, then a new one.
        fx.Play(12, null);
        // Ten frames are about 0.156 s, so the hide comes while the icons are still flying out.
        // The seeded run after it would differ if a cut-off flight kept moving them.
        _host.Step(10, Dt);
        fx.HideAllParticle();
        AssertSame(first, Run());
        Assert.All(fx.Particles, AssertParked);
    }

    [Fact]
    public void HideAllParticle_reports_missing_pool_entries()
    {
        // Growth is off so that the pool cannot make up for the destroyed icon, and the burst of 5
        // below can place only 4.
        var fx = Ready(f => f.Author("_particleCount", 5).Author("_autoGenerate", false)).Effector;
        fx.Node.Name = "CoinFx";
        Obj.Destroy(fx.Particles[3]!.Node);
        fx.HideAllParticle();
        var warning = Assert.Single(_host.LogsOf(LogType.Warning));
        Assert.Equal("[CurrencyEffector - HideAllParticle] CoinFx's ParticleList[3] is null !", warning.Message);
        // Missing entries are skipped by placement too.
        fx.Play(5, null);
        Assert.Equal(4, Used(fx));
    }

    [Fact]
    public void With_spread_times_of_zero_icons_appear_at_the_spread_point_and_fly_in_at_once()
    {
        var fx = Ready(f => f.Author("_spread_MinTimeLength", 0f).Author("_spread_MaxTimeLength", 0f)).Effector;
        var cb = new Callbacks();
        fx.Play(6, cb.On);
        var (min, max, frame) = Assert.Single(cb.Calls);
        // The callback frame equals the current one with no step between, so the outward flight
        // was skipped inside Play.
        Assert.Equal(GameTime.FrameCount, frame);
        Assert.Equal(0.3f, min, 1e-5f);
        Assert.Equal(0.7f, max, 1e-5f);
        // Placement alone leaves icons at scale zero. Here no outward flight grows them, yet they
        // must already have the start scale of 0.7 and full alpha.
        Assert.All(fx.Particles.Where(p => p!.IsUsed), p =>
        {
            Assert.Equal(CurrencyRig.SpreadAt, p!.AnchoredPosition);
            Assert.Equal(new Vector3(0.7f), p.LocalScale);
            Assert.Equal(1f, p.Alpha);
        });
        _host.Step(Dt);
        Assert.All(fx.Particles.Where(p => p!.IsUsed), p => Assert.True(Vector2.Distance(p!.AnchoredPosition, CurrencyRig.AbsorbAt) < Vector2.Distance(CurrencyRig.SpreadAt, CurrencyRig.AbsorbAt)));
    }

    /// <summary>
    /// Unlike a burst that cannot play or finds no free icon, a request for no icons gets no
    /// callback at all.
    /// </summary>
    [Fact]
    public void A_count_of_zero_or_less_does_nothing()
    {
        var fx = Ready().Effector;
        var cb = new Callbacks();
        fx.Play(0, cb.On);
        fx.Play(-3, cb.On);
        _host.Step(10, Dt);
        Assert.Empty(cb.Calls);
        Assert.Equal(0, Used(fx));
    }

    [Fact]
    public void Bursts_start_at_a_given_spread_node_and_both_points_follow_world_positions()
    {
        var parts = Ready();
        var fx = parts.Effector;
        var shop = CurrencyRig.Child(fx.Node, "Shop", new Vector2(250f, 300f), new Vector2(10f, 10f));
        fx.Play(1, null, shop);
        // Play moves the spread point itself to the given node, and the icon starts from there.
        Assert.Equal(new Vector2(250f, 300f), parts.Spread.anchoredPosition);
        Assert.Equal(0f, parts.Spread.anchoredPosition3D.Z);
        Assert.Equal(new Vector2(250f, 300f), Assert.Single(fx.Particles, p => p!.IsUsed)!.AnchoredPosition);

        // The extra 5 in depth must not reach the absorb point, whose z stays 0.
        fx.SetAbsorbPoint_FromUI(shop.Position + new Vector3(0f, 0f, 5f));
        Assert.Equal(new Vector2(250f, 300f), parts.Absorb.anchoredPosition);
        Assert.Equal(0f, parts.Absorb.anchoredPosition3D.Z);
    }

    /// <summary>
    /// Two causes are tried in turn: a missing absorb point, which also logs an error, and an
    /// inactive node. The point is put back in between so that the second answer comes from the
    /// inactive node alone.
    /// </summary>
    [Fact]
    public void A_burst_that_cannot_play_still_answers_its_caller()
    {
        var parts = Ready();
        var fx = parts.Effector;
        var cb = new Callbacks();

        fx.Author("_absorb_CenterPoint", null);
        fx.Play(3, cb.On);
        Assert.Equal("[CurrencyEffector - Play] Fx has no spread or absorb center point; nothing was played.", Assert.Single(_host.LogsOf(LogType.Error)).Message);
        Assert.Single(cb.Calls);

        fx.Author("_absorb_CenterPoint", parts.Absorb);
        fx.Node.SetActive(false);
        fx.Play(3, cb.On);
        Assert.Equal(2, cb.Calls.Count);
        Assert.Equal((0f, 0f), (cb.Calls[1].Min, cb.Calls[1].Max));
    }
}
