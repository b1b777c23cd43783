namespace Tolven.Platform;

/// <summary>
/// What one view draws. Opaque queues come before transparent ones; within each, sorting layer, sorting order and queue
/// decide. Then opaque draws go roughly front to back, grouped by material, and transparent ones back to front.
/// </summary>
public sealed class DrawList
{
    // How many draws ahead the renderers' own data is fetched, so that the fetches overlap.
    private const int Lookahead = 8;

    private DrawCall[] _calls = new DrawCall[64];
    private Key[] _keys = new Key[64];
    private int _count;
    private Vector3 _eye;
    private Vector3? _orthographicForward;

    /// <summary>Null for the overlay, which is drawn after all cameras in pixels of the screen.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>In the order they were added.</summary>
    internal ReadOnlySpan<DrawCall> Calls => _calls.AsSpan(0, _count);

    internal int OpaqueCount { get; private set; }

    /// <summary>How far a point is from the camera, for sorting.</summary>
    public float DistanceTo(Vector3 point) =>
        Camera is null ? 0
        : _orthographicForward is { } forward ? Vector3.Dot(point - _eye, forward)
        : Vector3.Distance(point, _eye);

    public void Add(in DrawCall call)
    {
        if (_count == _calls.Length)
        {
            Array.Resize(ref _calls, 2 * _count);
            Array.Resize(ref _keys, 2 * _count);
        }
        _calls[_count] = call;
        _keys[_count] = new Key(call, _count);
        _count++;
        OpaqueCount += call.Queue <= RenderQueues.LastOpaque ? 1 : 0;
    }

    internal void Begin(Camera? camera)
    {
        Array.Clear(_calls, 0, _count);
        _count = OpaqueCount = 0;
        Camera = camera;
        _eye = camera?.Eye ?? default;
        _orthographicForward = camera is { Orthographic: true } ? camera.Transform.Forward : null;
    }

    internal void Sort() => _keys.AsSpan(0, _count).Sort();

    /// <summary>Starts fetching what the draw a few places after <paramref name="place"/> in the sorted order will read.</summary>
    internal void PrefetchAhead(int place, int end)
    {
        if (place + 2 * Lookahead < end)
            Renderer.PrefetchObject(_calls[_keys[place + 2 * Lookahead].Index].Renderer);
        if (place + Lookahead < end)
            _calls[_keys[place + Lookahead].Index].Renderer?.PrefetchForDrawing();
    }

    /// <summary>
    /// The draw at a place in the sorted order, with those after it that continue the same static batch. Moves
    /// <paramref name="place"/> past them.
    /// </summary>
    internal ref readonly DrawCall Take(ref int place, int end)
    {
        ref DrawCall call = ref _calls[_keys[place++].Index];
        call.Following = 0;
        while (place < end && IsBatched(call) && Continues(call, _calls[_keys[place].Index]))
        {
            call.Following++;
            place++;
        }
        return ref call;
    }

    private static bool IsBatched(in DrawCall call) => call.Renderer is MeshRenderer { IsBatched: true };

    // With lights beside the sun, each renderer has to choose its own.
    private static bool Continues(in DrawCall run, in DrawCall next) =>
        (next.Mesh, next.Material, next.Properties, next.Projector, next.Layer)
            == (run.Mesh, run.Material, run.Properties, run.Projector, run.Layer)
        && next.SubMesh == run.SubMesh + run.Following + 1
        && next.Mesh.GetSubMesh(next.SubMesh).Topology == run.Mesh.GetSubMesh(run.SubMesh).Topology
        && (next.Renderer, run.Renderer) is ({ } a, { } b)
        && (a.ReceiveShadows, a.LightmapIndex, a.LightmapAreaInMesh)
            == (b.ReceiveShadows, b.LightmapIndex, b.LightmapAreaInMesh)
        && (
            Light.Active.Count <= 1
            || (QualitySettings.PixelLightCount == 0 && !Light.Active.Exists(static light => light.Important))
        );

    private readonly struct Key : IComparable<Key>
    {
        private readonly long _rank;
        private readonly ulong _place;

        public Key(in DrawCall call, int index)
        {
            bool opaque = call.Queue <= RenderQueues.LastOpaque;
            _rank =
                (opaque ? 0 : 1L << 62)
                | Field(call.SortingLayer, 14) << 48
                | Field(call.SortingOrder, 32) << 16
                | Field(call.Queue, 16);
            ulong group = (uint)call.Group;
            ulong distance = Ordered(call.Distance);

            // The top bits of a distance are its power of two.
            _place =
                !opaque ? ~distance << 32 | group
                : IsBatched(call) ? (group & 0xFFFFFF) << 31 | (uint)call.SubMesh
                : distance >> 23 << 55 | (group & 0xFFFFFF) << 31 | (distance & 0x7FFFFF);
            Index = index;
        }

        public int Index { get; }

        public int CompareTo(Key other) =>
            _rank != other._rank ? _rank.CompareTo(other._rank)
            : _place != other._place ? _place.CompareTo(other._place)
            : Index - other.Index;

        private static long Field(int value, int bits) => Math.Clamp(value + (1L << (bits - 1)), 0, (1L << bits) - 1);

        // A float's bits, changed so that they compare as the float does.
        private static uint Ordered(float value)
        {
            uint bits = BitConverter.SingleToUInt32Bits(value);
            return float.IsNegative(value) ? ~bits : bits | 0x8000_0000;
        }
    }
}
