using System.Numerics;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;
using Platform.Values;

namespace Tavrin.UI.Util;

/// <summary>
/// A UI graphic that draws the particle system on its node inside the UI, one textured quad per live particle,
/// with texture-sheet animation. It switches the system's own renderer off, steps the simulation itself every
/// frame tick and rebuilds its mesh right away, so the effect is sorted, masked and scaled with the rest of the UI.
/// </summary>
public class UIParticle : MeshGraphic
{
    private const float HALF_PI = 1.5707963705062866f;
    private const float DEG_TO_RAD = 0.017453292f;

    private readonly UiVertex[] quad = new UiVertex[4];
    [Authored] private bool withChildren = true;
    private ParticleSystem? particle;
    private ParticleRenderer? particleRenderer;
    private MainModule? mainModule;
    private Particle[]? infos;
    private TextureSheetAnimationModule? sheetAniModule;
    private MinMaxCurve? frameOverTime;
    private int sheetAniFrameCount;
    private Vector2 sheetAniSize;

    /// <summary>Whether child particle systems are simulated and replayed too.</summary>
    public bool WithChildren => withChildren;

    /// <summary>The particle system on this node, or null.</summary>
    public ParticleSystem? Particle => particle;

    /// <summary>The system's own renderer (switched off by this graphic), or null.</summary>
    public ParticleRenderer? ParticleRenderer => particleRenderer;

    /// <summary>The material's main texture, or the plain white texture without a material.</summary>
    public override Texture? mainTexture => material is { IsDestroyed: false } m ? m.mainTexture : whiteTexture;

    /// <summary>Finds the particle system and its renderer and reads their settings once.</summary>
    protected override void Awake()
    {
        base.Awake();
        particle = GetComponent<ParticleSystem>();
        if (!Obj.IsMissing(particle)) particleRenderer = particle!.Renderer;
        else particle = null;
        Initialize();
    }

    private void Initialize()
    {
        if (particle is not null)
        {
            mainModule = particle.main;
            int max = Math.Max(0, mainModule.maxParticles);
            if (infos is null || infos.Length != max) infos = new Particle[max];

            // Sheet settings are read here only; later changes to them are not seen.
            sheetAniModule = particle.textureSheetAnimation;
            if (sheetAniModule.enabled && sheetAniModule.numTilesX > 0 && sheetAniModule.numTilesY > 0)
            {
                sheetAniFrameCount = sheetAniModule.numTilesX * sheetAniModule.numTilesY;
                sheetAniSize = new Vector2(1f / sheetAniModule.numTilesX, 1f / sheetAniModule.numTilesY);
                frameOverTime = sheetAniModule.frameOverTime;
            }
            else
            {
                sheetAniFrameCount = 0;
                sheetAniSize = Vector2.Zero;
                frameOverTime = null;
            }
        }

        if (!Obj.IsMissing(particleRenderer))
        {
            particleRenderer!.Enabled = false;
            material = new Material(particleRenderer.texture, particleRenderer.additive);
        }
    }

    /// <summary>Drops the buffer and the references to the system and its renderer.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        infos = null;
        particle = null;
        particleRenderer = null;
    }

    /// <summary>Clears the system (children too when <see cref="WithChildren"/>) and plays it again from the start.</summary>
    public void Replay()
    {
        if (Obj.IsMissing(particle)) return;
        particle!.Simulate(0f, withChildren, true);
        particle.Play(withChildren);
    }

    /// <summary>Steps the simulation by this frame's time and rebuilds the mesh at once.</summary>
    protected override void Update()
    {
        if (Obj.IsMissing(particle)) return;
        float dt = particle!.main.useUnscaledTime ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        particle.Simulate(dt, withChildren, false, true);
        UpdateGeometry();
    }

    /// <summary>One quad per live particle, in this node's space, with the sheet tile it shows now.</summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (!IsActive() || Obj.IsMissing(particle) || infos is null) return;
        int n = particle!.GetParticles(infos);
        if (n < 1) return;

        var main = particle.main;
        var nodeWorld = Node.WorldMatrix;
        Matrix4x4.Invert(nodeWorld, out var worldToNode);
        bool custom = main.simulationSpace == ParticleSystemSimulationSpace.Custom
            && !Obj.IsMissing(main.customSimulationSpace) && !ReferenceEquals(main.customSimulationSpace, Node);
        var customToNode = custom ? main.customSimulationSpace!.WorldMatrix * worldToNode : Matrix4x4.Identity;
        float inverseScale = 1f;
        if (main.scalingMode == ParticleSystemScalingMode.Shape)
        {
            float factor = canvas?.scaleFactor ?? 1f;
            inverseScale = factor != 0f ? 1f / factor : 1f;
        }

        for (int i = 0; i < n; i++)
        {
            ref readonly var info = ref infos[i];
            var position = info.position;
            position = main.simulationSpace switch
            {
                ParticleSystemSimulationSpace.World => Vector3.Transform(position, worldToNode),
                ParticleSystemSimulationSpace.Custom when custom => Vector3.Transform(position, customToNode),
                _ => position,
            };
            float x = position.X * inverseScale, y = position.Y * inverseScale;

            float uMin = 0f, vMin = 0f, uMax = 1f, vMax = 1f;
            if (sheetAniFrameCount > 0) SheetTile(info, out uMin, out vMin, out uMax, out vMax);

            Color32 color = info.CurrentColor;
            var size = info.CurrentSize3D;
            float hw = size.X * 0.5f, hh = size.Y * 0.5f;

            Vector2 c0, c1, c2, c3;
            float r = -info.rotation * DEG_TO_RAD;
            if (r == 0f)
            {
                c0 = new Vector2(x - hw, y - hh);
                c1 = new Vector2(x - hw, y + hh);
                c2 = new Vector2(x + hw, y + hh);
                c3 = new Vector2(x + hw, y - hh);
            }
            else
            {
                float cos1 = MathF.Cos(r), sin1 = MathF.Sin(r);
                float cos2 = MathF.Cos(r + HALF_PI), sin2 = MathF.Sin(r + HALF_PI);
                var a = new Vector2(hw * (cos1 + cos2), hh * (sin1 + sin2));
                var b = new Vector2(hw * (cos1 - cos2), hh * (sin1 - sin2));
                var p = new Vector2(x, y);
                c0 = p - a;
                c1 = p - b;
                c2 = p + a;
                c3 = p + b;
            }

            SetVertex(0, c0, color, uMin, vMin);
            SetVertex(1, c1, color, uMin, vMax);
            SetVertex(2, c2, color, uMax, vMax);
            SetVertex(3, c3, color, uMax, vMin);
            vh.AddUIVertexQuad(quad);
        }
    }

    private void SetVertex(int index, Vector2 corner, Color32 color, float u, float v)
    {
        var vertex = UiVertex.simpleVert;
        vertex.position = new Vector3(corner.X, corner.Y, 0f);
        vertex.color = color;
        vertex.uv0 = new Vector4(u, v, 0f, 0f);
        quad[index] = vertex;
    }

    private void SheetTile(in Particle info, out float uMin, out float vMin, out float uMax, out float vMax)
    {
        var sheet = sheetAniModule!;
        int tilesX = sheet.numTilesX;
        float left = info.startLifetime > 0f ? info.remainingLifetime / info.startLifetime : 0f;
        float f;
        var curve = frameOverTime ?? default;
        if (curve.curveMin is not null) f = curve.curveMin.Evaluate(1f - left);
        else if (curve.curveMax is not null) f = curve.curveMax.Evaluate(1f - left);
        else f = (curve.constant > 0f ? curve.constant : 1f) - left;
        f *= sheet.cycleCount;
        f -= MathF.Floor(f);

        int frame = sheet.animation switch
        {
            ParticleSystemAnimationType.WholeSheet => (int)MathF.Floor(f * sheetAniFrameCount),
            ParticleSystemAnimationType.SingleRow => (int)MathF.Floor(f * tilesX) + tilesX * sheet.rowIndex,
            _ => 0,
        };
        frame %= sheetAniFrameCount;
        if (frame < 0) frame += sheetAniFrameCount;
        int row = frame / tilesX;
        int column = frame - row * tilesX;
        uMin = sheetAniSize.X * column;
        vMin = sheetAniSize.Y * row;
        uMax = uMin + sheetAniSize.X;
        vMax = vMin + sheetAniSize.Y;
    }
}
