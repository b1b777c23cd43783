using static Tolven.SampleArt.Palette;

namespace Tolven.SampleArt.Valley;

/// <summary>What a thing is drawn as. Each chunk has one mesh for each kind.</summary>
internal enum Kind
{
    Ground,
    Buildings,
    Trees,
    Props,
    Bushes,
    Grass,
}

/// <summary>A box that nobody walks through. A wall also holds the camera off.</summary>
internal sealed record Obstacle(Vector3 Centre, Vector3 Size, float Yaw, bool IsWall);

/// <summary>
/// A tree or a building where the camera may look past it at the hero. It stands apart from its chunk so that it can
/// fade; its triangles are in the world, as a chunk's are, and <paramref name="Reach"/> is how far it spreads from its
/// foot.
/// </summary>
internal sealed record FadingPiece(Vector3 Foot, float Reach, List<Vertex> Triangles);

/// <summary>Everything that stands in the valley, as triangles in the world.</summary>
internal sealed class Layout
{
    public const float JettyLength = 9,
        JettyWidth = 2.2f,
        JettyYaw = 62,
        MillYaw = 125,
        MillScale = 1.15f;
    public static readonly Vector3 Jetty = new(108.6f, 4.06f, 93.2f);

    /// <summary>The village's houses. Their roofs stand apart, in the scenery, so that they can fade.</summary>
    public static readonly (Vector2 At, float Yaw, float Width, float Depth, int Storeys, Color Roof)[] Houses =
    [
        (new(87, 100), 150, 7, 8.5f, 2, Brick),
        (new(104.5f, 103), 205, 5.6f, 6.5f, 1, Color.Lerp(Royal, Stone, 0.35f)),
        (new(109.5f, 81.5f), 295, 6, 7, 2, Color.Lerp(Royal, Stone, 0.35f)),
        (new(84.5f, 78.5f), 55, 5.6f, 7, 1, Brick),
        (new(77.5f, 95.5f), 165, 5.2f, 6, 1, Color.Lerp(Gold, Earth, 0.45f)),
        (new(104.5f, 69), 280, 5.4f, 6.5f, 1, Brick),
        (new(87, 66), 85, 5.2f, 6, 1, Color.Lerp(Gold, Earth, 0.45f)),
    ];

    /// <summary>The market stalls on the square. Their awnings stand apart, in the scenery, so that they can fade.</summary>
    public static readonly (Vector2 At, float Yaw, Color Awning)[] Stalls =
    [
        (new(102, 95), 220, Brick),
        (new(87.6f, 91.4f), 110, Royal),
    ];

    /// <summary>How the well in the middle of the square is turned. Its roof stands apart, in the scenery, so that it can fade.</summary>
    public const float WellYaw = 70;

    /// <summary>
    /// Where the village's lamp posts stand, each facing its road. They stand apart, in the scenery, so that they can
    /// fade.
    /// </summary>
    public static readonly (Vector2 At, float Yaw)[] LampPosts =
    [
        .. new Vector2[]
        {
            new(92.6f, 80),
            new(99.6f, 80),
            new(93.6f, 96.2f),
            new(105.5f, 87.6f),
            new(99, 110),
            new(93.2f, 68),
            new(108.2f, 95.4f),
            new(80, 85.2f),
        }.Select(at =>
            (at, YawOf(Land.Roads.SelectMany(steps => steps).MinBy(step => Vector2.Distance(step, at)) - at))
        ),
    ];

    private readonly List<(Vector2 Centre, float Radius)> _taken =
    [
        (Land.Square, Land.SquareRadius + 1),
        (Land.Field, 9),
        (Land.Mistwood, 8),
    ];
    private Dice _dice = new(12);

    public Layout()
    {
        LayGround();
        BuildVillage();
        BuildOutskirts();
        PlantWoods();
        ScatterUndergrowth();
    }

    /// <summary>Three vertices to a triangle.</summary>
    public SortedDictionary<(int Chunk, Kind Kind), List<Vertex>> Pieces { get; } = [];
    public List<Obstacle> Obstacles { get; } = [];
    public List<Vector3> Lamps { get; } = [];
    public List<Vector3> Chimneys { get; } = [];

    /// <summary>The trees wherever the hero may walk, each of which fades while it is in the way.</summary>
    public List<FadingPiece> FadingTrees { get; } = [];

    /// <summary>The buildings out of the village that the hero walks round, each of which fades while it is in the way.</summary>
    public List<FadingPiece> FadingBuildings { get; } = [];

    /// <summary>The roofs and lamp posts, which are not drawn with the rest but still cast their shadows in the bake.</summary>
    public List<Vector3> RoofCasters { get; } = [];

    private static float YawOf(Vector2 direction) => float.RadiansToDegrees(MathF.Atan2(direction.X, direction.Y));

    private static Color GrassAt(Vector2 point)
    {
        float sunny =
            0.3f + 0.35f * Noise.At(point / 11, 6) + 0.55f * Noise.Ramp(26, 10, Vector2.Distance(point, Land.Meadow));
        float wooded = MathF.Max(
            0.55f * Noise.Ramp(48, 80, Vector2.Distance(point, Land.Centre)),
            0.8f * Noise.Ramp(24, 8, Vector2.Distance(point, Land.Mistwood))
        );
        return Color.Lerp(Color.Lerp(Grass, Meadow, sunny), Leaf, wooded);
    }

    /// <summary>The chunk that a point of the ground lies in, numbered by rows along z.</summary>
    public static int ChunkOf(Vector2 point)
    {
        static int Along(float at) => Math.Clamp((int)(at * Land.ChunksAcross / Land.Size), 0, Land.ChunksAcross - 1);
        return Along(point.Y) * Land.ChunksAcross + Along(point.X);
    }

    private List<Vertex> PieceAt(Vector2 point, Kind kind)
    {
        (int, Kind) key = (ChunkOf(point), kind);
        return Pieces.GetValueOrDefault(key) ?? (Pieces[key] = []);
    }

    /// <param name="into">Where the triangles go: by default, the chunk's piece of that kind.</param>
    private void Put(Kind kind, MeshBuilder model, Matrix4 place, List<Vertex>? into = null)
    {
        into ??= PieceAt(Land.Flat(place.Position), kind);
        bool grows = kind is Kind.Trees or Kind.Bushes or Kind.Grass;
        float top = MathF.Max(model.Vertices.Max(vertex => vertex.Position.Y), kind == Kind.Bushes ? 3 : 0.3f);
        foreach (Vertex[] triangle in model.Indices.Select(index => model.Vertices[index]).Chunk(3))
        {
            if (triangle.All(corner => corner.Position.Y < 0 && corner.Normal.Y < -0.5f))
                continue;

            // A plant's alpha is how far the wind moves it. Grass takes the light of the ground that it grows from.
            into.AddRange(
                triangle.Select(corner =>
                    corner with
                    {
                        Position = place.TransformPoint(corner.Position),
                        Normal = kind == Kind.Grass ? Vector3.Up : place.TransformVector(corner.Normal).Normalized,
                        Color = grows ? corner.Color.WithAlpha(Scalar.Clamp01(corner.Position.Y / top)) : corner.Color,
                        LightmapUv = Land.Flat(place.Position) / Land.Size,
                    }
                )
            );
        }
    }

    private Matrix4 Stand(
        Kind kind,
        MeshBuilder model,
        Vector2 point,
        float yaw,
        Vector3 solid,
        float scale = 1,
        List<Vertex>? into = null
    )
    {
        Matrix4 place = Shapes.Place(Land.On(point), yaw, scale);
        Put(kind, model, place, into);
        solid *= scale;
        _taken.Add((point, Land.Flat(solid).Length / 2));
        if (solid != Vector3.Zero && Vector2.Distance(point, Land.Centre) < Land.WalkableRadius + 2)
            Obstacles.Add(new Obstacle(Land.On(point, solid.Y / 2), solid, yaw, IsWall: solid.X > 4));
        return place;
    }

    private void LayGround()
    {
        for (int z = 0; z < Land.CellsAcross; z++)
        for (int x = 0; x < Land.CellsAcross; x++)
            foreach (Vector3[] facet in Land.Facets(x, z))
            {
                Vector2 middle = Land.Flat((facet[0] + facet[1] + facet[2]) / 3);
                Vector3 normal = Land.NormalOf(facet[0], facet[1], facet[2]);
                Color color = Color
                    .Lerp(GrassAt(middle), Stone, Noise.Ramp(0.78f, 0.72f, normal.Y))
                    .Shade(_dice.Range(0.975f, 1.025f));
                PieceAt(middle, Kind.Ground)
                    .AddRange(
                        facet.Select(corner => new Vertex(corner)
                        {
                            Normal = normal,
                            Color = color,
                            LightmapUv = Land.Flat(corner) / Land.Size,
                        })
                    );
            }
    }

    private void BuildVillage()
    {
        foreach ((Vector2 at, float yaw, float width, float depth, int storeys, Color roof) in Houses)
        {
            Matrix4 place = Stand(
                Kind.Buildings,
                Buildings.House(width, depth, storeys, roof, roofed: false),
                at,
                yaw,
                new(width + 0.3f, 3 + 2.7f * storeys, depth + 0.3f)
            );
            Chimneys.Add(place.TransformPoint(Buildings.ChimneyOf(width, depth, storeys)));
            MeshBuilder tiles = Buildings.Roof(width, depth, storeys, roof);
            RoofCasters.AddRange(tiles.Indices.Select(corner => place.TransformPoint(tiles.Vertices[corner].Position)));
            Stand(
                Kind.Props,
                Buildings.Stores(),
                Land.Flat(place.TransformPoint(new(width / 2 + 0.8f, 0, depth / 4))),
                yaw + 90,
                new(1.7f, 1, 0.8f)
            );
            Stand(
                Kind.Bushes,
                Plants.Bush(Seed()),
                Land.Flat(place.TransformPoint(new(-width / 2 - 0.4f, 0, depth / 2))),
                yaw,
                default
            );
        }

        Matrix4 well = Stand(Kind.Buildings, Buildings.Well(roofed: false), Land.Square, WellYaw, new(2.4f, 2, 2.4f));
        MeshBuilder wellRoof = Buildings.WellRoof();
        RoofCasters.AddRange(
            wellRoof.Indices.Select(corner => well.TransformPoint(wellRoof.Vertices[corner].Position))
        );
        foreach ((Vector2 at, float yaw, Color awning) in Stalls)
        {
            Matrix4 stall = Stand(Kind.Props, Buildings.Stall(awning, roofed: false), at, yaw, new(2.9f, 2, 1.9f));
            MeshBuilder cover = Buildings.Awning(awning);
            RoofCasters.AddRange(cover.Indices.Select(corner => stall.TransformPoint(cover.Vertices[corner].Position)));
        }
        StandApart(Plants.Cherry(3), new(105, 76), 0, 1, new(0.6f, 3, 0.6f), Plants.BroadleafReach);
        StandApart(Plants.Cherry(8), new(92.2f, 107.5f), 0, 1.1f, new(0.6f, 3, 0.6f), Plants.BroadleafReach);

        foreach ((Vector2 at, float yaw) in LampPosts)
        {
            Matrix4 place = Shapes.Place(Land.On(at), yaw);
            Lamps.Add(place.TransformPoint(Buildings.Lantern));
            MeshBuilder post = Buildings.Lamp();
            RoofCasters.AddRange(post.Indices.Select(corner => place.TransformPoint(post.Vertices[corner].Position)));
            _taken.Add((at, 0.2f));
            Obstacles.Add(new Obstacle(Land.On(at, 1.5f), new(0.3f, 3, 0.3f), 0, IsWall: false));
        }
    }

    private void BuildOutskirts()
    {
        // The path up the hill goes round the mill, so its walls stand apart, to fade while they hide the hero.
        List<Vertex> mill = [];
        Stand(Kind.Buildings, Buildings.Mill(), Land.Mill, MillYaw, new(5, 8, 5), MillScale, mill);
        FadingBuildings.Add(new FadingPiece(Land.On(Land.Mill), Buildings.MillReach * MillScale, mill));
        Put(Kind.Buildings, Buildings.Jetty(JettyLength, JettyWidth), Shapes.Place(Jetty, JettyYaw));
        _taken.Add((Land.Flat(Jetty), 4));

        Fence(new(77, 78), new(77, 67), new(63, 67), new(63, 81), new(74, 81));
        Fence(new(92, 111), new(84, 111.5f), new(74, 109));
        Fence(new(100, 111.5f), new(104, 114.5f), new(111, 116.5f));
        Fence(new(92.5f, 61), new(95, 55), new(98, 49));
        Fence(new(100, 62), new(103, 56), new(105, 50));
        foreach (Vector2 at in new Vector2[] { new(79.5f, 70), new(71, 84), new(68.2f, 84.5f), new(79, 106.5f) })
            Stand(Kind.Props, Buildings.Haystack(), at, Seed() % 360, new(1.8f, 2, 1.8f), _dice.Range(0.8f, 1.05f));

        for (float x = -5.6f; x < 6; x += 0.8f)
        for (float z = -5.8f; z < 6; z += 0.36f)
            Put(
                Kind.Grass,
                Plants.Tuft(Gold, 0.95f, Seed()),
                Shapes.Place(Land.On(Land.Field + new Vector2(x, z) + _dice.InsideUnitCircle() * 0.12f))
            );

        for (int i = 0; i < 7; i++)
        {
            Vector2 outwards = Land.Flat(Quaternion.Euler(0, 240 + 360f * i / 7, 0) * Vector3.Forward);
            Stand(
                Kind.Buildings,
                Buildings.StandingStone(_dice.Range(2.6f, 3.8f)),
                Land.Mistwood + outwards * 5.5f,
                YawOf(-outwards),
                new(1, 3, 1)
            );
        }
    }

    private void Fence(params Vector2[] corners)
    {
        foreach ((Vector2 from, Vector2 to) in corners.Zip(corners.Skip(1)))
        {
            int spans = Scalar.CeilToInt(Vector2.Distance(from, to) / 2.4f);
            for (int span = 0; span < spans; span++)
            {
                (Vector3 post, Vector3 next) = (
                    Land.On(Vector2.Lerp(from, to, (float)span / spans)),
                    Land.On(Vector2.Lerp(from, to, (span + 1f) / spans))
                );
                Put(Kind.Props, Buildings.Fence(next - post), Shapes.Place(post));
                Obstacles.Add(
                    new Obstacle(
                        (post + next) / 2 + Vector3.Up * 0.5f,
                        new(0.2f, 1.2f, Vector3.Distance(post, next)),
                        YawOf(to - from),
                        IsWall: false
                    )
                );
                _taken.Add((Land.Flat(post), 0.5f));
            }
        }
        Put(Kind.Props, Buildings.Fence(Vector3.Zero), Shapes.Place(Land.On(corners[^1])));
    }

    private void PlantWoods()
    {
        foreach (Vector2 at in Clearings(tries: 2600, room: 3.1f))
        {
            float fromCentre = Vector2.Distance(at, Land.Centre);
            float misty = Noise.Ramp(24, 12, Vector2.Distance(at, Land.Mistwood));
            float density =
                misty
                + 0.13f
                + Noise.Ramp(40, 56, fromCentre)
                    * Noise.Ramp(-0.35f, 0.3f, Noise.At(at / 16, 7))
                    * (fromCentre > 75 ? 0.4f : 0.65f);
            if (
                _dice.Value() > density
                || fromCentre > 100
                || Vector2.Distance(at, Land.Meadow) < 18
                || Vector2.Distance(at, Land.Square) < 19
                || Vector2.Distance(at, Land.Mill) < 12
            )
                continue;

            bool isFir = _dice.Value() < misty + Noise.Ramp(36, 68, fromCentre);
            MeshBuilder tree = isFir ? Plants.Fir(Seed(), tiers: fromCentre > 68 ? 2 : 3) : Plants.Oak(Seed());
            (float yaw, float scale) = (Seed() % 360, _dice.Range(0.8f, 1.3f));
            var solid = new Vector3(0.55f, 3, 0.55f);
            if (MayHideTheHero(at))
                StandApart(tree, at, yaw, scale, solid, isFir ? Plants.FirReach : Plants.BroadleafReach);
            else
                Stand(Kind.Trees, tree, at, yaw, solid, scale);
        }
    }

    // A tree that may come between the camera and the hero stands on its own, so that it can fade.
    private void StandApart(MeshBuilder tree, Vector2 at, float yaw, float scale, Vector3 solid, float reach)
    {
        List<Vertex> apart = [];
        Stand(Kind.Trees, tree, at, yaw, solid, scale, apart);
        FadingTrees.Add(new FadingPiece(Land.On(at), reach * scale, apart));
    }

    // Whether the camera, which follows the hero some ten steps behind, can have the tree between itself and him:
    // anywhere that he may walk, by the roads, at the meadow's edge and in the woods, but not beyond.
    private static bool MayHideTheHero(Vector2 at) => Vector2.Distance(at, Land.Centre) < Land.WalkableRadius + 6;

    private void ScatterUndergrowth()
    {
        bool IsOpen(Vector2 at) =>
            Vector2.Distance(at, Land.Meadow) < 14
            || Vector2.Distance(at, Land.Square) < 13
            || Vector2.Distance(at, Land.Centre) > 70;

        foreach (Vector2 at in Clearings(tries: 230, room: 1.2f).Where(at => !IsOpen(at)))
            Stand(
                Kind.Props,
                Plants.Rock(Seed()),
                at,
                Seed() % 360,
                new(1.4f, 0.9f, 1.1f),
                0.45f + 1.7f * MathF.Pow(_dice.Value(), 3)
            );
        foreach (Vector2 at in Clearings(tries: 260, room: 1.2f).Where(at => !IsOpen(at)))
            Stand(Kind.Bushes, Plants.Bush(Seed()), at, Seed() % 360, default, _dice.Range(0.7f, 1.3f));

        foreach (Vector2 at in Clearings(tries: 5200, room: -0.3f).Where(at => Vector2.Distance(at, Land.Centre) < 62))
        {
            float flowery = Noise.At(at / 7, 8) + Noise.Ramp(22, 12, Vector2.Distance(at, Land.Meadow)) * 0.6f;
            Put(Kind.Grass, Plants.Tuft(Color.Lerp(GrassAt(at), Leaf, 0.4f), 0.42f, Seed()), Shapes.Place(Land.On(at)));
            for (int i = 0; i < 3 && flowery > 0.35f; i++)
                Put(
                    Kind.Grass,
                    Plants.Flower((int)(at.X / 5) + (int)(at.Y / 6)),
                    Shapes.Place(Land.On(at + _dice.InsideUnitCircle() * 0.7f), Seed() % 360)
                );
        }

        for (int i = 0; i < 900; i++)
        {
            Vector2 at = Land.Pond + _dice.InsideUnitCircle() * 17;
            float depth = Land.WaterLevel - Land.HeightAt(at);
            if (Noise.At(at / 4, 9) < 0.15f || Vector2.Distance(at, Land.Flat(Jetty)) < 7)
                continue;
            if (depth is > -0.1f and < 0.35f)
                Put(Kind.Grass, Plants.Tuft(Leaf, 1.3f, Seed()), Shapes.Place(Land.On(at)));
            else if (depth is > 0.6f and < 1.2f && i % 2 == 0)
                Put(
                    Kind.Props,
                    Plants.LilyPad(),
                    Shapes.Place(
                        new(at.X, Land.WaterLevel + 0.03f + i * 0.00002f, at.Y),
                        Seed() % 360,
                        _dice.Range(0.7f, 1.3f)
                    )
                );
        }
    }

    /// <summary>Random places on dry land, clear of the roads and of whatever stands there by the time each is taken.</summary>
    private IEnumerable<Vector2> Clearings(int tries, float room) =>
        Enumerable
            .Range(0, tries)
            .Select(_ => new Vector2(_dice.Value(), _dice.Value()) * Land.Size)
            .Where(at =>
                Land.HeightAt(at) > Land.WaterLevel + 0.4f
                && Land.FromRoad(at) > 2 + room / 2
                && !_taken.Exists(other => Vector2.Distance(other.Centre, at) < other.Radius + room)
            );

    private int Seed() => _dice.Range(0, 1_000_000);
}
