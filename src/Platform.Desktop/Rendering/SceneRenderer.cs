using System.Numerics;
using Raylib_cs;
using VaultRun.Platform.Effects;
using VaultRun.Platform.Rendering;

namespace VaultRun.Platform.Desktop.Rendering;

/// <summary>
/// Draws a world's 3D content generically: the sky, every live shape lit by the first sun, soft blob shadows on the
/// box tops below the shapes, see-through shapes back to front, and the particles. Meshes, shaders and buffers are
/// made once; a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Particles take a little of their own colour regardless of the light, so they read against the track.</summary>
    private const float ParticleEmission = 0.15f;

    private static readonly Vector3 UnitHalf = new(0.5f);

    private readonly GpuShapes _shapes = new();
    private readonly ShaderProgram _lit;
    private readonly ShaderProgram _shadow;
    private readonly LitUniforms _litUniforms;
    private readonly LitUniforms _shadowLitUniforms;
    private readonly int _litEmission;
    private readonly ShaderProgram _striped;
    private readonly LitUniforms _stripedUniforms;
    private readonly int _stripedEmission;
    private readonly int _shadowEmission;
    private readonly int _shadowStrength;
    private readonly int _shadowSurfaceY;
    private readonly int _shadowSurfaceNormal;
    private readonly int _shadowClipRect;
    private readonly int _shadowClipAxes;
    private readonly SkyGradient _sky = new();
    private readonly ShaderProgram _underSheet;
    private readonly LitUniforms _underSheetLit;
    private readonly SheetUniforms _underSheetUniforms;
    private readonly int _underSheetEmission;
    private readonly ShaderProgram _batch;
    private readonly LitUniforms _batchLit;
    private readonly ParticleBatch _roundParticles;
    private readonly ParticleBatch _clearRoundParticles;
    private readonly ParticleBatch _cardParticles;
    private readonly ParticleBatch _clearCardParticles;
    private Material _litMaterial;
    private Material _stripedMaterial;
    private Material _shadowMaterial;
    private Material _underSheetMaterial;
    private Material _batchMaterial;
    private SeeThroughSheet _sheet;
    private bool _hasSheet;

    private DrawItem[] _items = new DrawItem[64];
    private ShadowReceiver[] _receivers = new ShadowReceiver[32];
    private int _receiverCount;
    private float[] _transparentKeys = new float[32];
    private int[] _transparentItems = new int[32];
    private float _lastEmission = float.NaN;

    public SceneRenderer()
    {
        _lit = ShaderProgram.Load("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _shadow = ShaderProgram.Load("shadow", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        _striped = ShaderProgram.Load("striped", ShaderSources.LitVertex, ShaderSources.StripedFragment);
        _stripedUniforms = new LitUniforms(_striped);
        _stripedEmission = _striped.Location("emission");
        _litUniforms = new LitUniforms(_lit);
        _shadowLitUniforms = new LitUniforms(_shadow);
        _litEmission = _lit.Location("emission");
        _shadowEmission = _shadow.Location("emission");
        _shadowStrength = _shadow.Location("strength");
        _shadowSurfaceY = _shadow.Location("surfaceY");
        _shadowSurfaceNormal = _shadow.Location("surfaceNormal");
        _shadowClipRect = _shadow.Location("clipRect");
        _shadowClipAxes = _shadow.Location("clipAxes");

        _underSheet = ShaderProgram.Load("under sheet", ShaderSources.LitVertex, ShaderSources.UnderSheetFragment);
        _underSheetLit = new LitUniforms(_underSheet);
        _underSheetUniforms = new SheetUniforms(_underSheet);
        _underSheetEmission = _underSheet.Location("emission");

        _batch = ShaderProgram.Load("particles", ShaderSources.BatchVertex, ShaderSources.BatchFragment);
        _batchLit = new LitUniforms(_batch);
        _batch.Set(_batch.Location("emission"), ParticleEmission);
        var round = ShapeMeshes.Sphere(12, 8);
        var card = ShapeMeshes.Box();
        _roundParticles = new ParticleBatch(round);
        _clearRoundParticles = new ParticleBatch(round);
        _cardParticles = new ParticleBatch(card);
        _clearCardParticles = new ParticleBatch(card);

        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit.Shader;
        _stripedMaterial = Raylib.LoadMaterialDefault();
        _stripedMaterial.Shader = _striped.Shader;
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadow.Shader;
        _underSheetMaterial = Raylib.LoadMaterialDefault();
        _underSheetMaterial.Shader = _underSheet.Shader;
        _batchMaterial = Raylib.LoadMaterialDefault();
        _batchMaterial.Shader = _batch.Shader;
    }

    /// <summary>
    /// Whether a see-through sheet seen from above is painted by the sky pass and tints what lies under it (see
    /// <see cref="SeeThroughSheet"/>) rather than being blended like other see-through shapes; both look the same.
    /// </summary>
    public bool SheetPass { get; set; } = true;

    /// <summary>Shapes drawn in the last frame (after culling), for the bench.</summary>
    public int LastShapeCount { get; private set; }

    /// <summary>Shadows drawn in the last frame.</summary>
    public int LastShadowCount { get; private set; }

    /// <summary>See-through shapes in view in the last frame, a sheet painted by the sky pass among them.</summary>
    public int LastSeeThroughCount { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int LastParticleCount { get; private set; }

    /// <summary>Draws the world's 3D view over the whole window; call between BeginDrawing and the UI.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        var view = ViewSetup.From(world.Rendering, screenWidth, screenHeight);

        Rlgl.DrawRenderBatchActive();
        var projection2D = Rlgl.GetMatrixProjection();
        var modelView2D = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(view.Projection);
        Rlgl.SetMatrixModelView(view.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFront);
        _litUniforms.Apply(view);
        _stripedUniforms.Apply(view);
        _shadowLitUniforms.Apply(view);
        _batchLit.Apply(view);
        _lastEmission = float.NaN;

        var count = Gather(world, view, screenHeight);
        _hasSheet = SheetPass && SeeThroughSheet.TryFind(new ReadOnlySpan<DrawItem>(_items, 0, count), view.Position, out _sheet);
        if (_hasSheet)
        {
            _underSheetLit.Apply(view);
            _underSheetUniforms.Apply(_sheet);
        }

        var transparent = DrawOpaque(count);

        // After the opaque shapes, the sky (and the sheet) fills only the pixels they left; see-through shapes still
        // blend over it.
        _sky.Draw(view, _sheet, _hasSheet);
        DrawShadows(count);
        DrawTransparent(transparent);
        DrawParticles(world.Rendering.Emitters);

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection2D);
        Rlgl.SetMatrixModelView(modelView2D);
    }

    public void Dispose()
    {
        // Unloading a material also unloads its shader.
        Raylib.UnloadMaterial(_litMaterial);
        Raylib.UnloadMaterial(_stripedMaterial);
        Raylib.UnloadMaterial(_shadowMaterial);
        Raylib.UnloadMaterial(_underSheetMaterial);
        Raylib.UnloadMaterial(_batchMaterial);
        _roundParticles.Dispose();
        _clearRoundParticles.Dispose();
        _cardParticles.Dispose();
        _clearCardParticles.Dispose();
        _sky.Dispose();
        _shapes.Dispose();
    }

    /// <summary>Works out every live shape's matrix, bounds and visibility for this frame.</summary>
    private int Gather(World world, in ViewSetup view, int screenHeight)
    {
        // Pixels per unit of size at distance 1, for picking how finely round shapes are drawn.
        var pixelsAtOne = screenHeight * 0.5f / MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var renderers = world.Rendering.Renderers;
        if (_items.Length < renderers.Count)
        {
            _items = new DrawItem[Math.Max(renderers.Count, _items.Length * 2)];
        }

        var alpha = world.Time.InterpolationAlpha;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            ref var item = ref _items[i];
            item.Renderer = r;
            var world4 = r.InterpolatedWorld(alpha);
            var size = r.Size;
            Vector3 scale;
            item.CapsuleKey = 0;
            item.MeshHalfExtents = UnitHalf;
            switch (r.Shape)
            {
                case ShapeKind.Sphere:
                    scale = new Vector3(size.X);
                    break;
                case ShapeKind.Cylinder:
                    scale = new Vector3(size.X, size.Y, size.X);
                    break;
                case ShapeKind.Capsule:
                    scale = new Vector3(size.X);
                    item.CapsuleKey = GpuShapes.CapsuleKey(size.X > 1e-6f ? size.Y / size.X : 1f);
                    item.MeshHalfExtents = new Vector3(0.5f, GpuShapes.CapsuleHeight(item.CapsuleKey) * 0.5f, 0.5f);
                    break;
                default:
                    scale = size;
                    break;
            }

            item.Model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(r.Center) * world4;
            ShadowMath.Bounds(item.Model, item.MeshHalfExtents, out item.BoundsCentre, out item.BoundsHalf);
            item.Distance = Vector3.Distance(item.BoundsCentre, view.Position);
            item.Visible = view.Frustum.MayContain(item.BoundsCentre, item.BoundsHalf.Length());
            if (r.Shape != ShapeKind.Box)
            {
                // The unit mesh's radius is 0.5 across its X and Z axes; the nearest point of the bounds sees it largest.
                var radius = 0.5f * MathF.Max(new Vector3(item.Model.M11, item.Model.M12, item.Model.M13).Length(), new Vector3(item.Model.M31, item.Model.M32, item.Model.M33).Length());
                var near = MathF.Max(item.Distance - item.BoundsHalf.Length(), view.Near);
                item.Detail = GpuShapes.DetailFor(radius * pixelsAtOne / near);
            }
        }

        return renderers.Count;
    }

    /// <summary>Draws the opaque shapes and collects the shadow receivers; returns how many see-through shapes wait.</summary>
    private int DrawOpaque(int count)
    {
        var transparent = 0;
        var receivers = 0;
        var drawn = 0;
        for (var i = 0; i < count; i++)
        {
            ref var item = ref _items[i];
            if (!item.Visible)
            {
                continue;
            }

            drawn++;
            if (item.Renderer.Transparent)
            {
                if (_transparentKeys.Length <= transparent)
                {
                    Array.Resize(ref _transparentKeys, _transparentKeys.Length * 2);
                    Array.Resize(ref _transparentItems, _transparentItems.Length * 2);
                }

                // Sorting ascending by negative distance draws the farthest first.
                _transparentKeys[transparent] = -item.Distance;
                _transparentItems[transparent] = i;
                transparent++;
                continue;
            }

            if (_hasSheet && item.Renderer.Pattern == SurfacePattern.None && _sheet.Reaches(item.BoundsCentre, item.BoundsHalf))
            {
                DrawReachingUnder(item);
            }
            else
            {
                DrawItemMesh(item);
            }

            // A top under the sheet takes no blob: the blob's program does not take on the sheet's colour; nor does
            // a patterned top, whose stripes the blob would paint over.
            if (item.Renderer.Shape == ShapeKind.Box && item.Renderer.Pattern == SurfacePattern.None && ShadowMath.TryMakeReceiver(item.Model, i, out var receiver)
                && !(_hasSheet && receiver.TopY < _sheet.Top.TopY))
            {
                if (_receivers.Length <= receivers)
                {
                    Array.Resize(ref _receivers, _receivers.Length * 2);
                }

                _receivers[receivers++] = receiver;
            }
        }

        _receiverCount = receivers;
        LastShapeCount = drawn;
        LastSeeThroughCount = transparent;
        return transparent;
    }

    private void DrawShadows(int count)
    {
        var shadows = 0;
        if (_receiverCount > 0)
        {
            // MIN keeps the darkest of overlapping blobs; the shader writes the receiving face's own shade, darkened.
            Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ONE, Rlgl.MIN);
            Raylib.BeginBlendMode(BlendMode.Custom);
            Rlgl.DisableDepthMask();
            var receivers = new ReadOnlySpan<ShadowReceiver>(_receivers, 0, _receiverCount);
            for (var i = 0; i < count; i++)
            {
                ref var item = ref _items[i];
                var r = item.Renderer;
                if (!r.CastsShadow)
                {
                    continue;
                }

                if (!ShadowMath.TryFootprint(item.Model, item.MeshHalfExtents, out var ellipse, out var major))
                {
                    continue;
                }

                var bottom = item.BoundsCentre.Y - item.BoundsHalf.Y;
                var point = new Vector2(item.BoundsCentre.X, item.BoundsCentre.Z);
                var casterAlpha = MathUtil.Clamp01(r.Color.A);

                // Every top under the blob takes its part of it (a track and the stripe painted on it alike).
                for (var k = 0; k < receivers.Length; k++)
                {
                    ref readonly var receiver = ref receivers[k];
                    if (receiver.RendererIndex == i || !receiver.IsBelow(bottom, ShadowMath.SinkTolerance))
                    {
                        continue;
                    }

                    var height = MathF.Max(0f, bottom - receiver.TopY);
                    var strength = ShadowMath.Strength(height) * casterAlpha;
                    var spread = ShadowMath.Spread(height);
                    if (strength <= 0.004f || !receiver.Overlaps(point, major * spread))
                    {
                        continue;
                    }

                    DrawShadow(receiver, ShadowMath.DiscMatrix(ellipse, spread, point, receiver.TopY, 0.004f + 0.00025f * item.Distance), strength);
                    shadows++;
                }
            }

            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        LastShadowCount = shadows;
    }

    private void DrawShadow(in ShadowReceiver receiver, in Matrix4x4 model, float strength)
    {
        var receiverRenderer = _items[receiver.RendererIndex].Renderer;
        _shadowMaterial.Maps[0].Color = ColorConvert.ToRaylib(receiverRenderer.Color);
        _shadow.Set(_shadowEmission, receiverRenderer.Emission);
        _shadow.Set(_shadowStrength, strength);
        _shadow.Set(_shadowSurfaceY, receiver.TopY);
        _shadow.Set(_shadowSurfaceNormal, receiver.Normal);
        _shadow.Set(_shadowClipRect, new Vector4(receiver.Centre, receiver.HalfExtents.X, receiver.HalfExtents.Y));
        _shadow.Set(_shadowClipAxes, new Vector4(receiver.AxisX, receiver.AxisZ.X, receiver.AxisZ.Y));
        Raylib.DrawMesh(_shapes.ShadowQuad, _shadowMaterial, ViewMath.ToGpu(model));
    }

    private void DrawTransparent(int transparent)
    {
        if (transparent == 0)
        {
            return;
        }

        Array.Sort(_transparentKeys, _transparentItems, 0, transparent);
        Rlgl.DisableDepthMask();
        for (var k = 0; k < transparent; k++)
        {
            var index = _transparentItems[k];
            if (!(_hasSheet && index == _sheet.ItemIndex))
            {
                DrawItemMesh(_items[index]);
            }
        }

        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws every live particle, gathered into a few batches: the opaque ones first, writing depth, then the fading
    /// ones over them without, each kind in its emitters' order.
    /// </summary>
    private void DrawParticles(IReadOnlyList<ParticleEmitter> emitters)
    {
        var drawn = 0;
        for (var e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var alpha = emitter.AlphaOf(p);
                if (alpha <= 0.004f || p.Size <= 0f)
                {
                    continue;
                }

                Matrix4x4 model;
                if (emitter.Round)
                {
                    model = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position);
                }
                else
                {
                    // Confetti: a thin card tumbling about an axis of its own.
                    var axis = Vector3.Normalize(new Vector3(MathF.Sin(i * 1.7f), MathF.Cos(i * 2.3f), 0.6f));
                    model = Matrix4x4.CreateScale(p.Size, p.Size * 0.12f, p.Size * 0.6f)
                            * Matrix4x4.CreateFromAxisAngle(axis, p.Spin * p.Age + i)
                            * Matrix4x4.CreateTranslation(p.Position);
                }

                var opaque = alpha >= 0.999f;
                var batch = emitter.Round ? (opaque ? _roundParticles : _clearRoundParticles) : (opaque ? _cardParticles : _clearCardParticles);
                if (batch.IsFull)
                {
                    DrawBatch(batch, opaque);
                }

                batch.Add(model, ColorConvert.ToRaylib(p.Color.WithAlpha(alpha)));
                drawn++;
            }
        }

        LastParticleCount = drawn;

        DrawBatch(_roundParticles, true);
        DrawBatch(_cardParticles, true);
        DrawBatch(_clearRoundParticles, false);
        DrawBatch(_clearCardParticles, false);
    }

    private void DrawBatch(ParticleBatch batch, bool writesDepth)
    {
        if (batch.Count == 0)
        {
            return;
        }

        if (!writesDepth)
        {
            Rlgl.DisableDepthMask();
        }

        batch.Draw(_batchMaterial);
        if (!writesDepth)
        {
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawItemMesh(in DrawItem item) => DrawLit(item, MeshOf(item), item.Model);

    private void DrawLit(in DrawItem item, Mesh mesh, in Matrix4x4 model)
    {
        var r = item.Renderer;
        if (r.Pattern != SurfacePattern.None)
        {
            _striped.Set(_stripedEmission, r.Emission);
            _stripedMaterial.Maps[0].Color = ColorConvert.ToRaylib(r.Color);
            Raylib.DrawMesh(mesh, _stripedMaterial, ViewMath.ToGpu(model));
            return;
        }

        SetEmission(r.Emission);
        _litMaterial.Maps[0].Color = ColorConvert.ToRaylib(r.Color);
        Raylib.DrawMesh(mesh, _litMaterial, ViewMath.ToGpu(model));
    }

    /// <summary>
    /// Draws an opaque shape that reaches under the sheet with the program that tints it there. An upright box is cut
    /// at the sheet's top first, so only its lower part pays for the tint.
    /// </summary>
    private void DrawReachingUnder(in DrawItem item)
    {
        var r = item.Renderer;
        var model = item.Model;
        if (r.Shape == ShapeKind.Box && SeeThroughSheet.TrySplit(item.Model, _sheet.Top.TopY, out var above, out var below))
        {
            DrawLit(item, _shapes.Box, above);
            model = below;
        }

        _underSheet.Set(_underSheetEmission, r.Emission);
        _underSheetMaterial.Maps[0].Color = ColorConvert.ToRaylib(r.Color);
        Raylib.DrawMesh(MeshOf(item), _underSheetMaterial, ViewMath.ToGpu(model));
    }

    private Mesh MeshOf(in DrawItem item) => item.Renderer.Shape switch
    {
        ShapeKind.Sphere => _shapes.Sphere(item.Detail),
        ShapeKind.Cylinder => _shapes.Cylinder(item.Detail),
        ShapeKind.Capsule => _shapes.Capsule(item.CapsuleKey, item.Detail),
        _ => _shapes.Box,
    };

    private void SetEmission(float emission)
    {
        if (emission != _lastEmission)
        {
            _lit.Set(_litEmission, emission);
            _lastEmission = emission;
        }
    }
}
