using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using Tavrin.UI;

namespace Tavrin.Tests.UI.Currency;

/// <summary>Sets authored fields from code, the way the content binder does.</summary>
internal static class Authoring
{
    public static T Author<T>(this T target, string field, object? value) where T : class
    {
        var info = AuthoredFields.Find(target.GetType(), field)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no authored field '{field}'.");
        info.SetValue(target, value);
        return target;
    }
}

/// <summary>
/// A counter built in code under a canvas: icon (image with a pulse clip), label and, optionally, an effector with a
/// spread point, an absorb point and an icon template. Time steps are 1/64 s, exact in binary. The rig steps one
/// frame before handing out the counter, so that the first change of the amount is not in frame 0 (a group starts
/// with frame 0 as its last refresh).
/// </summary>
internal sealed class CurrencyRig
{
    public const double Dt = 1.0 / 64.0;
    public static readonly Vector2 SpreadAt = new(0f, -400f);
    public static readonly Vector2 AbsorbAt = new(-190f, 0f);
    public static readonly Vector2 IconSize = new(104f, 104f);

    public required HeadlessHost Host { get; init; }
    public required Node Canvas { get; init; }
    public required CurrencyHUDBase Hud { get; init; }
    public required Image Icon { get; init; }
    public required AnimationPlayer IconAnim { get; init; }
    public required Text Label { get; init; }
    public EffectorParts? Fx { get; init; }

    public CurrencyEffector Effector => Fx!.Effector;

    /// <summary>An effector with its two points and a detached icon template, under <paramref name="parent"/>; nothing wakes until the parent does.</summary>
    public sealed class EffectorParts
    {
        public required CurrencyEffector Effector { get; init; }
        public required RectTransform Spread { get; init; }
        public required RectTransform Absorb { get; init; }
        public required CurrencyParticle Template { get; init; }
        public required Sprite TemplateSprite { get; init; }
    }

    public static Node Child(Node parent, string name, Vector2 anchored, Vector2 size)
    {
        var node = new Node(name);
        node.SetParent(parent, false);
        var rt = node.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = anchored;
        return node;
    }

    public static Node NewCanvas()
    {
        var canvas = new Node("Canvas");
        var rt = canvas.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(1080f, 1920f);
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    public static EffectorParts BuildEffector(Node parent, Action<CurrencyEffector>? configure = null)
    {
        var fxNode = Child(parent, "Fx", Vector2.Zero, new Vector2(1080f, 1920f));
        var spread = Child(fxNode, "SpreadPoint", SpreadAt, new Vector2(10f, 10f)).GetComponent<RectTransform>()!;
        var absorb = Child(fxNode, "AbsorbPoint", AbsorbAt, new Vector2(10f, 10f)).GetComponent<RectTransform>()!;

        var template = Node.CreateDetached("CoinIcon");
        var trt = template.AddComponent<RectTransform>();
        trt.sizeDelta = new Vector2(60f, 60f);
        var sprite = Sprite.CreateShape(ShapeKind.Circle, new Vector2(60f, 60f));
        var image = template.AddComponent<Image>();
        image.sprite = sprite;
        var group = template.AddComponent<CanvasGroup>();
        var particle = template.AddComponent<CurrencyParticle>()
            .Author("_rectTransform", trt).Author("_icon", image).Author("_group", group);

        var fx = fxNode.AddComponent<CurrencyEffector>()
            .Author("_particleOrigin", particle)
            .Author("_spread_CenterPoint", spread)
            .Author("_absorb_CenterPoint", absorb);
        configure?.Invoke(fx);
        return new EffectorParts { Effector = fx, Spread = spread, Absorb = absorb, Template = particle, TemplateSprite = sprite };
    }

    /// <summary>A lone effector under a canvas, awake and seeded; <see cref="CurrencyEffector.Init"/> is left to the test.</summary>
    public static EffectorParts LoneEffector(Action<CurrencyEffector>? configure = null, int seed = 1234)
    {
        CurrencyEffector.SeedRandom(seed);
        var canvas = NewCanvas();
        canvas.SetActive(false);
        var parts = BuildEffector(canvas, configure);
        canvas.SetActive(true);
        return parts;
    }

    public static CurrencyRig Build<T>(HeadlessHost host, bool withFx = true, Action<T>? configureHud = null,
        Action<CurrencyEffector>? configureFx = null, Node? canvas = null, string name = "Counter", int seed = 1234)
        where T : CurrencyHUDBase, new()
    {
        CurrencyEffector.SeedRandom(seed);
        canvas ??= NewCanvas();
        var hudNode = Child(canvas, name, new Vector2(0f, 830f), new Vector2(560f, 140f));
        hudNode.SetActive(false);

        var iconNode = Child(hudNode, "Icon", new Vector2(-190f, 0f), IconSize);
        var icon = iconNode.AddComponent<Image>();
        icon.sprite = Sprite.CreateShape(ShapeKind.Circle, IconSize);
        var anim = iconNode.AddComponent<AnimationPlayer>();
        anim.playAutomatically = false;
        var pulse = new AnimationClip("Pulse") { length = 0.2f, wrapMode = WrapMode.Once };
        pulse.SetCurve("", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1.2f, 0.2f, 1f));
        anim.clip = pulse;

        var label = Child(hudNode, "Value", new Vector2(50f, 0f), new Vector2(360f, 110f)).AddComponent<Text>();

        var hud = hudNode.AddComponent<T>()
            .Author("_icon", icon).Author("_iconAnim", anim).Author("_valueTMP", label);
        EffectorParts? fx = null;
        if (withFx)
        {
            fx = BuildEffector(canvas, configureFx);
            hud.Author("_fx", fx.Effector);
        }
        configureHud?.Invoke(hud);
        hudNode.SetActive(true);
        host.Step(Dt);
        return new CurrencyRig { Host = host, Canvas = canvas, Hud = hud, Icon = icon, IconAnim = anim, Label = label, Fx = fx };
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (at most <paramref name="limit"/>); answers the frames stepped.</summary>
    public int StepUntil(Func<bool> done, int limit = 1000)
    {
        int frames = 0;
        while (!done())
        {
            if (frames == limit) throw new Xunit.Sdk.XunitException($"not done after {limit} frames");
            Host.Step(Dt);
            frames++;
        }
        return frames;
    }

    public void Step(int frames = 1) => Host.Step(frames, Dt);

    public int UsedIcons => Fx is null ? 0 : Effector.Particles.Count(p => p is { IsUsed: true });
}
