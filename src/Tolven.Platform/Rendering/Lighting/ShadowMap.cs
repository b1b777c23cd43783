/*
 * Borrows a depth map, then fits a box round each cascade's slice of the camera's view, collects
 * the casters that reach it and draws their depth into its tile. The map and the numbers that lead
 * from the light's view into each tile are published as shader globals. Release hands the map
 * back, so it belongs after the draws that sample the map and before the next Draw, which replaces
 * the field.
 */
namespace Tolven.Platform;

/// <summary>The sun's shadows for one camera: the view is cut into cascades by distance, and each gets a tile of one depth map.</summary>
internal sealed class ShadowMap
{
    // How far towards the sun, beyond a cascade, things still cast into it.
    private const float CasterReach = 100;

    private static readonly int[] TileSizes = [384, 640, 1024, 1536];

    private readonly DrawList _casters = new();
    private RenderTexture? _map;

    /// <summary>Draws the map and publishes it. False when nothing casts a shadow.</summary>
    public bool Draw(Camera camera, Light sun, ShadowQuality quality)
    {
        int cascades = QualitySettings.ShadowCascades switch
        {
            >= 4 => 4,
            >= 2 => 2,
            _ => 1,
        };
        // The light's own choice goes before the quality setting, and a value outside the table
        // takes its nearest end.
        int size = TileSizes[
            Math.Clamp((int)(sun.ShadowResolution ?? QualitySettings.ShadowResolution), 0, TileSizes.Length - 1)
        ];
        float distance = MathF.Min(QualitySettings.ShadowDistance, camera.Far);
        // Leaves before a map is borrowed; the negated test also catches a distance that is not a
        // number.
        if (!(distance > camera.Near))
            return false;

        // Tiles lie two across, and two up for four cascades: at size 1024 the map is 1024 by
        // 1024, 2048 by 1024 or 2048 by 2048.
        _map = RenderTexture.GetTemporary(
            size * Math.Min(cascades, 2),
            size * (cascades == 4 ? 2 : 1),
            16,
            PixelFormat.Depth
        );
        Span<Vector4> scales = stackalloc Vector4[4];
        Span<Vector4> offsets = stackalloc Vector4[4];
        Vector4 splits = Splits(cascades) * distance;

        // The view only rotates, so one matrix serves all cascades and each projection carries its
        // own position.
        Matrix4 view = Camera.ViewFrom(Vector3.Zero, sun.Transform.Rotation);
        bool anyDrawn = false;
        for (int i = 0; i < cascades; i++)
        {
            Bounds box = Fit(camera, i == 0 ? camera.Near : splits[i - 1], splits[i], view, size);
            // The view looks along negative z, so the planes are the box's z limits negated and
            // swapped. A box from z -50 to -20 gets a near plane at 20 - 100 = -80 and a far plane
            // at 50.
            Matrix4 projection = Matrix4.Orthographic(
                box.Min.X,
                box.Max.X,
                box.Min.Y,
                box.Max.Y,
                -box.Max.Z - CasterReach,
                -box.Min.Z
            );
            var tile = new PixelRect(i % 2 * size, i / 2 * size, size, size);
            Matrix4 viewToMap = ClipToTile(tile, _map) * projection;
            // Turns texels into world units: a bias of 1 on a box 20 wide with 1024 texels lifts
            // by about 0.02.
            float lift = sun.ShadowBias * MathF.Max(box.Size.X, box.Size.Y) / size;
            // Neither matrix rotates, so the diagonal and the translation say all there is.
            scales[i] = new Vector4(viewToMap.M00, viewToMap.M11, viewToMap.M22, lift);
            offsets[i] = viewToMap.Position;

            if (!CollectCasters(camera, sun, projection * view))
                continue;
            // The whole map is cleared once, before the first tile that has casters; clearing
            // again would wipe the cascades already drawn.
            if (!anyDrawn)
                Graphics.Clear(_map, color: null, depth: true);
            anyDrawn = true;
            Painter.SetTarget(new RenderTarget(_map), tile);
            Painter.SetView(view, projection);
            foreach (ref readonly DrawCall call in _casters.Calls)
                Painter.DrawDepth(call, slopeBias: quality == ShadowQuality.Soft ? 2 : 1);
        }

        Shader.Globals.SetTexture(ShaderIds.ShadowMap, _map);
        Shader.Globals.SetMatrix(ShaderIds.ShadowView, view);
        Shader.Globals.SetVectors(ShaderIds.ShadowScales, scales);
        Shader.Globals.SetVector(ShaderIds.ShadowSplits, splits);
        Shader.Globals.SetVectors(ShaderIds.ShadowOffsets, offsets);
        Shader.Globals.SetVector(
            ShaderIds.ShadowShape,
            new Vector4(1f / _map.Width, 1f / _map.Height, sun.ShadowStrength, distance)
        );
        return anyDrawn;
    }

    public void Release()
    {
        RenderTexture.ReleaseTemporary(_map);
        _map = null;
        _casters.Begin(null);
    }

    /// <summary>
    /// The far end of each cascade as a fraction of the shadow distance, with 1 in the places left
    /// over. A two-cascade split of 0.25 over 100 units ends the cascades at 25 and 100.
    /// </summary>
    private static Vector4 Splits(int cascades) =>
        cascades switch
        {
            4 => new Vector4(QualitySettings.FourCascadeSplits, 1),
            2 => new Vector4(QualitySettings.TwoCascadeSplit, 1, 1, 1),
            _ => Vector4.One,
        };

    /// <summary>The box round a slice of the camera's view, in the light's view space.</summary>
    private static Bounds Fit(Camera camera, float near, float far, in Matrix4 lightView, int size)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        Vector3 center = default;
        // The bits of i choose the corner: 5 is right, bottom, far.
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] = lightView.TransformPoint(
                camera.ViewportToWorldPoint(new Vector3(i & 1, i >> 1 & 1, i < 4 ? near : far))
            );
            center += corners[i] / corners.Length;
        }
        if (QualitySettings.ShadowFit == ShadowFit.Close)
            return Bounds.Around(corners);

        // A sphere has the same size however the camera turns, and moving it by whole texels keeps edges still.
        float radius = 0;
        // Rounding up to quarters, as from 7.1 to 7.25, hides small float differences that would
        // otherwise change the texel size from frame to frame.
        foreach (Vector3 corner in corners)
            radius = MathF.Max(radius, MathF.Ceiling(Vector3.Distance(corner, center) * 4) / 4);
        float texel = 2 * radius / size;
        center = new Vector3(MathF.Round(center.X / texel) * texel, MathF.Round(center.Y / texel) * texel, center.Z);
        return new Bounds(center, Vector3.One * (2 * radius));
    }

    /// <summary>
    /// Takes clip space, -1 to 1, to the tile's share of the map, 0 to 1. For the top right of four
    /// tiles, x is scaled by 0.25 and moved by 0.75, and so runs from 0.5 to 1.
    /// </summary>
    private static Matrix4 ClipToTile(PixelRect tile, Texture map)
    {
        var half = new Vector3(0.5f * tile.Width / map.Width, 0.5f * tile.Height / map.Height, 0.5f);
        return Matrix4.Trs(
            half + new Vector3((float)tile.X / map.Width, (float)tile.Y / map.Height, 0),
            Quaternion.Identity,
            half
        );
    }

    /// <summary>
    /// Refills the one shared list, so a cascade's calls have to be drawn before the next is
    /// collected.
    /// </summary>
    private bool CollectCasters(Camera camera, Light sun, in Matrix4 worldToClip)
    {
        Span<Plane> frustum = stackalloc Plane[6];
        Plane.FromFrustum(worldToClip, frustum);
        _casters.Begin(camera);
        foreach (Renderer renderer in Renderer.Active)
        {
            if (renderer.CastsShadow && renderer.IsSeen(camera, camera.CullingMask & sun.CullingMask, frustum))
                renderer.Submit(_casters, forShadow: true);
        }
        return !_casters.Calls.IsEmpty;
    }
}
