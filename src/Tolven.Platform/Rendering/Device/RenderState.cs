namespace Tolven.Platform;

/// <summary>The numbers are fixed: materials pass them to shaders that take their state from a value.</summary>
public enum BlendFactor : byte
{
    Zero,
    One,
    DstColor,
    SrcColor,
    OneMinusDstColor,
    SrcAlpha,
    OneMinusSrcColor,
    DstAlpha,
    OneMinusDstAlpha,
    SrcAlphaSaturate,
    OneMinusSrcAlpha,
}

public enum BlendOperation : byte
{
    Add,
    Subtract,
    ReverseSubtract,
    Min,
    Max,
}

public enum Comparison : byte
{
    Off,
    Never,
    Less,
    Equal,
    LessEqual,
    Greater,
    NotEqual,
    GreaterEqual,
    Always,
}

public enum CullMode : byte
{
    Off,
    Front,
    Back,
}

[Flags]
public enum ColorMask : byte
{
    None = 0,
    A = 1,
    B = 2,
    G = 4,
    R = 8,
    Rgb = R | G | B,
    Rgba = Rgb | A,
}

public enum StencilOperation : byte
{
    Keep,
    Zero,
    Replace,
    Increment,
    Decrement,
    Invert,
}

/// <summary>A stencil test, and what a pixel that passes it does to the stencil. The default is no test.</summary>
public readonly record struct StencilState(
    Comparison Test,
    byte Reference,
    StencilOperation Pass = StencilOperation.Keep,
    byte ReadMask = 255,
    byte WriteMask = 255
);

/// <summary>The fixed-function state of a draw.</summary>
public record struct RenderState
{
    public BlendFactor Source;
    public BlendFactor Destination;
    public BlendFactor SourceAlpha;
    public BlendFactor DestinationAlpha;
    public BlendOperation Operation;
    public Comparison DepthTest;
    public bool DepthWrite;
    public CullMode Cull;

    /// <summary>Front faces wind clockwise, unless a mirror has turned them round.</summary>
    public bool Mirrored;
    public ColorMask ColorMask;
    public StencilState Stencil;
    public float OffsetSlope;
    public float OffsetUnits;

    public static RenderState Opaque =>
        new()
        {
            Source = BlendFactor.One,
            SourceAlpha = BlendFactor.One,
            DepthTest = Comparison.LessEqual,
            DepthWrite = true,
            Cull = CullMode.Back,
            ColorMask = ColorMask.Rgba,
        };
}
