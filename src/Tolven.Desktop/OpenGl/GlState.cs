/*
 * Turns a RenderState into OpenGL calls, and handles the clip rectangle separately. Apply compares
 * the state with _held group by group, sends each group in which something differs, and then holds
 * the new state. The constructor forces every group once, so that _held matches the context from
 * the start. The comparison holds good only while these settings are changed through here; a
 * direct OpenGL call would leave _held out of date and a needed change unsent.
 */
using Silk.NET.OpenGL;

namespace Tolven.Desktop;

/// <summary>OpenGL's fixed-function state, of which only what differs is ever set.</summary>
internal sealed class GlState
{
    // Each in the order of the platform's enumeration.
    private static readonly GLEnum[] Factors =
    [
        GLEnum.Zero,
        GLEnum.One,
        GLEnum.DstColor,
        GLEnum.SrcColor,
        GLEnum.OneMinusDstColor,
        GLEnum.SrcAlpha,
        GLEnum.OneMinusSrcColor,
        GLEnum.DstAlpha,
        GLEnum.OneMinusDstAlpha,
        GLEnum.SrcAlphaSaturate,
        GLEnum.OneMinusSrcAlpha,
    ];
    private static readonly GLEnum[] Equations =
    [
        GLEnum.FuncAdd,
        GLEnum.FuncSubtract,
        GLEnum.FuncReverseSubtract,
        GLEnum.Min,
        GLEnum.Max,
    ];
    /// <summary>
    /// Always stands at both index 0 and index 8, so either value lets everything pass.
    /// </summary>
    private static readonly GLEnum[] Comparisons =
    [
        GLEnum.Always,
        GLEnum.Never,
        GLEnum.Less,
        GLEnum.Equal,
        GLEnum.Lequal,
        GLEnum.Greater,
        GLEnum.Notequal,
        GLEnum.Gequal,
        GLEnum.Always,
    ];
    private static readonly GLEnum[] StencilOperations =
    [
        GLEnum.Keep,
        GLEnum.Zero,
        GLEnum.Replace,
        GLEnum.Incr,
        GLEnum.Decr,
        GLEnum.Invert,
    ];

    private readonly GL _gl;
    private RenderState _held;
    private PixelRect? _clip;

    public GlState(GL gl)
    {
        _gl = gl;
        Apply(RenderState.Opaque, force: true);
    }

    public void Apply(in RenderState state, bool force = false)
    {
        if (force || Blending(state) != Blending(_held))
            SetBlending(state);
        if (force || (state.DepthTest, state.DepthWrite) != (_held.DepthTest, _held.DepthWrite))
            SetDepth(state);
        if (force || (state.Cull, state.Mirrored) != (_held.Cull, _held.Mirrored))
            SetCulling(state);
        if (force || state.ColorMask != _held.ColorMask)
            SetColorMask(state.ColorMask);
        if (force || state.Stencil != _held.Stencil)
            SetStencil(state.Stencil);
        if (force || (state.OffsetSlope, state.OffsetUnits) != (_held.OffsetSlope, _held.OffsetUnits))
        {
            // Either part alone is enough to turn the offset on: slope 0 with units 1 does, and
            // only (0, 0) turns it off.
            Switch(EnableCap.PolygonOffsetFill, (state.OffsetSlope, state.OffsetUnits) != (0, 0));
            _gl.PolygonOffset(state.OffsetSlope, state.OffsetUnits);
        }
        _held = state;
    }

    /// <summary>Clearing obeys the write masks.</summary>
    public void AllowAllWrites() =>
        Apply(_held with { ColorMask = ColorMask.Rgba, DepthWrite = true, Stencil = default });

    /// <summary>
    /// Null lifts the clip. _clip starts as null, which matches a new context, where the scissor
    /// test is off. The area counts from the bottom left, and its width and height must not be
    /// negative.
    /// </summary>
    public void SetClip(PixelRect? clip)
    {
        if (clip == _clip)
            return;
        _clip = clip;
        Switch(EnableCap.ScissorTest, clip is not null);
        if (clip is { } area)
            _gl.Scissor(area.X, area.Y, (uint)area.Width, (uint)area.Height);
    }

    private static (BlendFactor, BlendFactor, BlendFactor, BlendFactor, BlendOperation) Blending(
        in RenderState state
    ) => (state.Source, state.Destination, state.SourceAlpha, state.DestinationAlpha, state.Operation);

    private void SetBlending(in RenderState state)
    {
        // Blending is on as soon as one factor or the operation differs from the opaque state. The
        // factors are sent even when it is off, so that OpenGL agrees with _held.
        Switch(EnableCap.Blend, Blending(state) != Blending(RenderState.Opaque));
        _gl.BlendFuncSeparate(
            Factors[(int)state.Source],
            Factors[(int)state.Destination],
            Factors[(int)state.SourceAlpha],
            Factors[(int)state.DestinationAlpha]
        );
        _gl.BlendEquation(Equations[(int)state.Operation]);
    }

    private void SetDepth(in RenderState state)
    {
        GLEnum test = Comparisons[(int)state.DepthTest];
        // OpenGL writes no depth while the depth test is disabled. Always with DepthWrite
        // therefore keeps the test on, and Always without it turns the test off.
        Switch(EnableCap.DepthTest, test != GLEnum.Always || state.DepthWrite);
        _gl.DepthFunc(test);
        _gl.DepthMask(state.DepthWrite);
    }

    private void SetCulling(in RenderState state)
    {
        Switch(EnableCap.CullFace, state.Cull != CullMode.Off);
        _gl.CullFace(state.Cull == CullMode.Front ? GLEnum.Front : GLEnum.Back);
        // Clockwise triangles face front. Mirroring reverses their winding, so the front face is
        // swapped to keep the same sides visible.
        _gl.FrontFace(state.Mirrored ? GLEnum.Ccw : GLEnum.CW);
    }

    private void SetColorMask(ColorMask mask) =>
        _gl.ColorMask(
            (mask & ColorMask.R) != 0,
            (mask & ColorMask.G) != 0,
            (mask & ColorMask.B) != 0,
            (mask & ColorMask.A) != 0
        );

    private void SetStencil(StencilState stencil)
    {
        bool on = stencil.Test != Comparison.Off;
        Switch(EnableCap.StencilTest, on);
        _gl.StencilFunc(Comparisons[(int)stencil.Test], stencil.Reference, stencil.ReadMask);
        // Only a pixel that passes both the stencil and the depth test changes the stencil; either
        // failure keeps the old value.
        _gl.StencilOp(GLEnum.Keep, GLEnum.Keep, StencilOperations[(int)stencil.Pass]);
        // A clear obeys this mask even when the stencil test is off, so the mask is then opened to
        // all eight bits.
        _gl.StencilMask(on ? stencil.WriteMask : 255u);
    }

    private void Switch(EnableCap capability, bool on)
    {
        if (on)
            _gl.Enable(capability);
        else
            _gl.Disable(capability);
    }
}
