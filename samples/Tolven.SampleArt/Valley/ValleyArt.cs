/*
 * Builds the valley level's art and writes it to an ArtFolder: a tree of nodes as JSON, the meshes
 * it points to, a height grid, materials and pictures. Generate drives the work, and the other
 * methods each make a node, a component or a set of files for it. The layout is read throughout,
 * while the model gathers meshes as a side effect of making nodes, so the tree has to be complete
 * before the model is encoded. One Lightmapper passes through the same steps, and its scenery
 * picture is encoded after them. Nodes, meshes and files refer to one another by strings put
 * together in different methods, so a name has to be changed on both sides at once.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tolven.SampleArt.Valley;

/// <summary>
/// The generated half of the level "Valley": its meshes, lightmaps and heights, and the template "terrain" that holds them.
/// The scene itself and its lighting preset are written by hand.
/// </summary>
internal sealed class ValleyArt : IArtSet
{
    /// <summary>
    /// Ends in a slash because file names are appended to it directly.
    /// </summary>
    private const string Folder = "levels/valley/";
    /// <summary>
    /// SceneryLayer and GroundLayer are also in the pond's mirror mask, so moving a kind to another
    /// layer changes what the water reflects.
    /// </summary>
    private const int SceneryLayer = 8,
        GroundLayer = 14,
        WallLayer = 22,
        WalkLayer = 24;

    // The ground's flags for walks: all of it is walked on foot, but a horse's head reaches 1.2 ahead of its middle,
    // so it keeps off the band round each wall, fence and prop, and the scripts give it only open ground. The band
    // reaches this far from the prop, past the strip that the mesh leaves bare for walkers: narrower, it would be too
    // small a region to keep round a lamp post.
    private const int OpenGround = 1,
        NearProps = 2;
    private const float MountMargin = 1.5f;

    // How far under the pond's surface the ground may lie and still be walked: the wet rim of the shore.
    private const float DampDepth = 0.05f;

    // Mirrors leave out layer 0.
    private static readonly Dictionary<Kind, (int Rank, int Layer, string Material, float TexelsPerUnit)> Kinds = new()
    {
        [Kind.Ground] = (0, GroundLayer, "ground", 0),
        [Kind.Buildings] = (1, SceneryLayer, "solid", 3.5f),
        [Kind.Trees] = (1, SceneryLayer, "leaves", 0.4f),
        [Kind.Props] = (2, 0, "solid", 1.5f),
        [Kind.Bushes] = (2, 0, "leaves", 0.4f),
        [Kind.Grass] = (3, 0, "grass", 0),
    };

    /// <summary>
    /// Chunks, lightmap records, fading pieces and colliders all read this one layout. Positions in
    /// its lists of fading pieces become node names, so the lists must keep their order while
    /// Generate runs.
    /// </summary>
    private readonly Layout _layout = new();
    /// <summary>
    /// Filled by AddMesh while the nodes are made and not emptied afterwards, so an instance is
    /// meant for a single Generate.
    /// </summary>
    private readonly GltfModel _model = new();

    /// <summary>
    /// The order matters in two places: the template comes before valley.glb, and before the
    /// scenery lightmap.
    /// </summary>
    public void Generate(ArtFolder folder)
    {
        // The same instance has to serve the whole run: Chunks and Fading unwrap their triangles
        // through it, and its Scenery is encoded further down.
        var light = new Lightmapper(_layout);
        // Making the children array runs Chunks, Fading, Pond and the rest, which add their meshes
        // to _model. The lightmap records only name renderers by path, so they can be listed
        // before those renderers exist.
        folder.WriteJson(
            Folder + "valley_terrain.prefab",
            new
            {
                components = new[]
                {
                    Component("SceneConfig", new { bornPoint = Xyz(Land.On(Land.Spawn)) }),
                    Component("CheckHeight", new { heightObj = "valley_heights.asset" }),
                    Component(
                        "OndoUELightmapData",
                        new
                        {
                            isAfterPack = true,
                            m_OndoRendererInfo = _layout
                                .Pieces.Keys.Select(piece => LightmapRecord(PathOf(piece), piece.Kind))
                                .Concat(
                                    FadingGroups.SelectMany(group =>
                                        group.Pieces.Select((_, i) => LightmapRecord(group.PathOf(i), group.Kind))
                                    )
                                ),
                        }
                    ),
                },
                children = new[]
                {
                    Chunks(light),
                    Fading(FadingGroups[0], light),
                    Fading(FadingGroups[1], light),
                    Sun(),
                    Pond(),
                    Backdrop(),
                    Sails(),
                    Smoke(),
                    Colliders(),
                },
            }
        );
        // Encoded only now, when the template's nodes have added their meshes. Earlier, the file
        // would lack meshes that the template refers to as valley.glb#name.
        folder.Write(Folder + "valley.glb", _model.Encode());
        folder.WriteJson(Folder + "valley_heights.asset", Heights(light));
        // The materials depend on nothing made above, but their file names must match those that
        // Renderer and Sun write into the template.
        WriteMaterials(folder);

        // Patterns and gusts get no .import file, unlike the maps written by WriteMap, so neither
        // mipmaps nor wrapping is set for them here.
        folder.Write(Folder + "valley_patterns.png", GroundPaint.Patterns());
        folder.Write(Folder + "valley_gusts.png", GroundPaint.Gusts());
        // These three names are repeated as strings in WriteMaterials (the control map) and in
        // LightmapRecord (the two light maps).
        WriteMap("valley_control.png", GroundPaint.Control());
        WriteMap("valley_light_ground.png", light.BakeGround());
        // Has to follow the template, since the triangles of chunks and fading pieces go through
        // light.Unwrap while that is made.
        WriteMap("valley_light_scenery.png", light.Scenery.EncodePng());
        // Scripts load it by name when they grade the scene, so it is a bundle of its own.
        folder.Write("levels/valley_grades.bundle/valley_dusk_lut.png", DuskGrade.Strip());
        folder.WriteJson(
            "levels/valley_grades.bundle/valley_dusk_lut.png.import",
            new { mipmaps = false, wrap = "clamp" }
        );

        // For pictures that cover an area once instead of repeating. Clamping keeps the opposite
        // edge from bleeding in at the border, and without mipmaps neighbouring patches are not
        // averaged together.
        void WriteMap(string name, byte[] picture)
        {
            folder.Write(Folder + name, picture);
            folder.WriteJson(Folder + name + ".import", new { mipmaps = false, wrap = "clamp" });
        }
    }

    private static float[] Xyz(Vector3 point) => [point.X, point.Y, point.Z];

    /// <summary>
    /// Alpha is dropped, so a colour whose alpha matters can't go through here.
    /// </summary>
    private static float[] Rgb(Color color) => [color.R, color.G, color.B];

    /// <summary>
    /// Makes a component record from an anonymous object. The members must serialize to a JSON
    /// object: an array or a plain value makes AsObject throw.
    /// </summary>
    private static JsonObject Component(string type, object members)
    {
        // The parameter is typed as object, so the serializer goes by the runtime type and finds
        // the anonymous type's properties. Lazy sequences among the members are run here, at once.
        JsonObject component = JsonSerializer.SerializeToNode(members)!.AsObject();
        // Put at index 0 so that the type stands ahead of the members, where a reader meets it
        // first.
        component.Insert(0, "$type", type);
        return component;
    }

    /// <summary>
    /// Must spell out the same nesting as Chunks: chunk number, LOD_ and rank, members, kind. For
    /// chunk 3 and Trees, whose rank is 1, it gives ./chunks/3/LOD_1/members/Trees.
    /// </summary>
    private static string PathOf((int Chunk, Kind Kind) piece) =>
        $"./chunks/{piece.Chunk}/LOD_{Kinds[piece.Kind].Rank}/members/{piece.Kind}";

    /// <summary>Pieces that stand apart from the chunks to fade, in a group of their own under the terrain.</summary>
    private sealed record Group(
        string Name,
        string Each,
        string Mesh,
        Kind Kind,
        float Height,
        List<FadingPiece> Pieces
    )
    {
        /// <summary>
        /// Matches the names that Fading gives its nodes: index 0 of the trees is ./trees/tree0.
        /// The index is the piece's position in Pieces.
        /// </summary>
        public string PathOf(int index) => $"./{Name}/{Each}{index}";
    }

    /// <summary>
    /// A property, because a field initialiser can't read _layout. Each read makes new groups round
    /// the same lists. The order counts: Chunks takes index 0 for the trees, and Generate picks
    /// both groups by index.
    /// </summary>
    private Group[] FadingGroups =>
        [
            new("trees", "tree", "Tree", Kind.Trees, 10, _layout.FadingTrees),
            new("buildings", "building", "Building", Kind.Buildings, 12, _layout.FadingBuildings),
        ];

    /// <summary>
    /// Zero texels per unit marks the kinds that are not unwrapped, so Ground and Grass take the
    /// ground's lightmap and the other kinds take the scenery's. Piece makes the same choice with
    /// the same test, and the two must agree.
    /// </summary>
    private static object LightmapRecord(string renderer, Kind kind) =>
        new
        {
            renderer,
            lightmap = Kinds[kind].TexelsPerUnit > 0 ? "valley_light_scenery.png" : "valley_light_ground.png",
            lightmapScale = new[] { 2, 2, 2, 1 },
            isRecieveLightmap = true,
        };

    private static void WriteMaterials(ArtFolder folder)
    {
        // The name becomes valley_name.mat, the pattern Renderer uses, so the material names in
        // Kinds must each have a call below. With no keywords given, an empty array is written.
        void Write(string name, string shader, object values, params string[] keywords) =>
            folder.WriteJson(
                $"{Folder}valley_{name}.mat",
                new
                {
                    shader,
                    keywords,
                    values,
                }
            );

        // The tiling is 1 / Land.Size, so a distance of Land.Size comes to exactly 1, one width of
        // the control map. The 1f matters: Land.Size is an integer, and 1 / Land.Size would be 0.
        Write(
            "ground",
            "Forward/SLTerrain",
            new
            {
                _Control = "valley_control.png",
                _Control_Tiling = new[] { 1f / Land.Size, 1f / Land.Size, 0, 0 },
                _Patterns = "valley_patterns.png",
                _Color1 = Rgb(Color.Lerp(Palette.Earth, Palette.Sand, 0.6f)),
                _Color2 = Rgb(Color.Lerp(Palette.Stone, Palette.Sand, 0.42f)),
                _Color3 = Rgb(Palette.Sand),
            }
        );
        // Shared by buildings, props and the mill's sails, so a change here shows on all three.
        Write("solid", "NEW/Forward/SceneObj", new { _Emission = 2.4f }, "EMISSION");
        Write("leaves", "NEW/Forward/Flora", new { _Sway = 0.14f });
        Write("grass", "NEW/Forward/Flora", new { _Sway = 0.07f, _Cull = 0 }, "TRODDEN");
        Write(
            "water",
            "Tarn/Water",
            new
            {
                _Deep = Rgb(Palette.Water.Shade(0.72f)),
                _Sky = Rgb(Palette.Sky),
                _MirrorRange = 50,
            }
        );
        // Not used by a renderer: the SceneLighting component in Sun names this file as its sky.
        Write("sky", "Tarn/Sky", new { _Zenith = Rgb(Color.Lerp(Palette.Sky, Palette.Royal, 0.35f)) });
        Write("mountains", "Tarn/Backdrop", new { });
        Write("clouds", "Tarn/Backdrop", new { _Drift = 0.003f });
        Write("smoke", "Particles/AlphaBlended", new { }, "SOFT_DOT");
    }

    /// <summary>
    /// Samples the height on a square grid over the land, in one flat list.
    /// </summary>
    private static JsonObject Heights(Lightmapper light)
    {
        // One more point than there are steps, so that both edges are sampled: a size of 100 would
        // give 51 points, at 0, 2 and so on to 100. Land.Size must be a multiple of Spacing, or
        // the last point falls short of the far edge.
        const int Spacing = 2,
            Count = Land.Size / Spacing + 1;
        return Component(
            "CheckHeightObj",
            new
            {
                infoList = new[]
                {
                    new
                    {
                        // In heightDatas the second coordinate runs fastest. With 51 points a
                        // side, i = 53 gives 53 / 51 = 1 and 53 % 51 = 2, which is the point (2,
                        // 4). The integer division is intended, and swapping the two would mirror
                        // the heights across the diagonal.
                        noRotation = true,
                        endPos = new[] { Land.Size, 0, Land.Size },
                        unitDistance = new[] { Spacing, Spacing },
                        verticalNum = Count,
                        heightDatas = Enumerable
                            .Range(0, Count * Count)
                            .Select(i => MathF.Round(light.TopAt(new Vector2(i / Count, i % Count) * Spacing), 2)),
                    },
                },
            }
        );
    }

    /// <summary>
    /// Angles and colours come from Lightmapper instead of being repeated here, so that the live
    /// light and the baked one are tuned in one place.
    /// </summary>
    private static object Sun() =>
        new
        {
            name = "sun",
            rotation = Xyz(Lightmapper.SunAngles),
            components = new[]
            {
                Component(
                    "Light",
                    new
                    {
                        type = "Directional",
                        color = Rgb(Lightmapper.Sunlight),
                        shadows = "Soft",
                    }
                ),
                Component(
                    "SceneLighting",
                    new
                    {
                        sky = "valley_sky.mat",
                        ambientSky = Rgb(Lightmapper.Skylight * 1.1f),
                        ambientGround = Rgb(Lightmapper.Bounce * 0.75f),
                    }
                ),
            },
        };

    /// <summary>
    /// Adds the mesh to the model and returns the reference that components store. The name is the
    /// only link between the two, so it must be unique in the model: chunk 3's trees are Trees3,
    /// while the fading tree 3 is Tree3.
    /// </summary>
    private string AddMesh(string name, MeshBuilder mesh)
    {
        _model.AddMesh(name, mesh, "none");
        return "valley.glb#" + name;
    }

    // Shadows of what stands still are baked. Those of what moves fall only on what can be walked on.
    private JsonObject Renderer(string name, MeshBuilder mesh, string material, bool receiveShadows = false) =>
        Component(
            "MeshRenderer",
            new
            {
                mesh = AddMesh(name, mesh),
                materials = new[] { $"valley_{material}.mat" },
                shadowCasting = "Off",
                receiveShadows,
            }
        );

    /// <summary>
    /// Sorts the layout's pieces into chunk, then rank, then kind, the nesting that PathOf
    /// describes.
    /// </summary>
    private object Chunks(Lightmapper light)
    {
        // Makes the node of one kind in one chunk. Only the ground receives live shadows.
        object Piece((int Chunk, Kind Kind) key)
        {
            (_, int layer, string material, float texelsPerUnit) = Kinds[key.Kind];
            // The vertices are a flat list, three to a triangle, so its length must be a multiple
            // of three. Kinds with zero texels per unit keep their corners as the layout made
            // them.
            var mesh = new MeshBuilder();
            foreach (Vertex[] triangle in _layout.Pieces[key].Chunk(3))
                mesh.Face(texelsPerUnit > 0 ? light.Unwrap(triangle, texelsPerUnit) : triangle);
            return new
            {
                name = $"{key.Kind}",
                layer,
                components = new[] { Renderer($"{key.Kind}{key.Chunk}", mesh, material, key.Kind == Kind.Ground) },
            };
        }

        // A tree that stands apart to fade is shown and hidden with the trees of its chunk, so that from afar it
        // costs no more than they do.
        int treeRank = Kinds[Kind.Trees].Rank;
        // The index is taken before grouping, so it is the tree's position in the whole list, as
        // Fading counts it. Counting within a chunk would point to the wrong trees.
        ILookup<int, string> apart = _layout
            .FadingTrees.Select(
                (tree, i) => (Chunk: Layout.ChunkOf(Land.Flat(tree.Foot)), Path: FadingGroups[0].PathOf(i))
            )
            .ToLookup(tree => tree.Chunk, tree => tree.Path);

        // The collection lists the pieces below it and, at the trees' rank, also the fading trees
        // of this chunk, which hang elsewhere in the template and are reached by path. Buildings
        // share that rank, so they switch together with the trees.
        object Layer(int chunk, int rank, (int, Kind)[] pieces) =>
            new
            {
                name = $"LOD_{rank}",
                children = new[]
                {
                    new
                    {
                        name = "members",
                        components = new[]
                        {
                            Component(
                                "LodRendererCollection",
                                new
                                {
                                    rendererArray = pieces
                                        .Select(PathOf)
                                        .Concat(rank == treeRank ? apart[chunk] : [])
                                        .ToArray(),
                                }
                            ),
                        },
                        children = pieces.Select(Piece).ToArray(),
                    },
                },
            };

        // The trees' rank is added when a chunk has fading trees, even if it has no other piece of
        // that rank: its LOD_1 then has no children but still lists those trees. Distinct removes
        // the doubles. ToArray runs the queries once, which matters because making a piece adds a
        // mesh to the model.
        return new
        {
            name = "chunks",
            children = _layout
                .Pieces.Keys.GroupBy(key => key.Chunk)
                .Select(chunk => new
                {
                    name = $"{chunk.Key}",
                    children = chunk
                        .Select(key => Kinds[key.Kind].Rank)
                        .Concat(apart.Contains(chunk.Key) ? [treeRank] : [])
                        .Distinct()
                        .Select(rank => Layer(chunk.Key, rank, [.. chunk.Where(key => Kinds[key.Kind].Rank == rank)]))
                        .ToArray(),
                })
                .ToArray(),
        };
    }

    // The trees wherever the hero may walk, and the mill that the hill path goes round, each on its own so that
    // it can fade while it stands between the camera and the hero. They keep the material of their kind in the chunks,
    // so the trees sway in the same wind, and all take their baked light as those do. An area's size is the piece's
    // footprint, which the scripts draw out away from the camera.
    private object Fading(Group group, Lightmapper light) =>
        new
        {
            name = group.Name,
            layer = SceneryLayer,
            children = group
                .Pieces.Select(
                    (piece, i) =>
                    {
                        // Corners are unwrapped at their place in the valley and only then moved
                        // to be relative to the piece's foot. The other way round, the lightmapper
                        // would be given pieces that all stand at the origin.
                        var mesh = new MeshBuilder();
                        foreach (Vertex[] triangle in piece.Triangles.Chunk(3))
                            mesh.Face([
                                .. light
                                    .Unwrap(triangle, Kinds[group.Kind].TexelsPerUnit)
                                    .Select(corner => corner with { Position = corner.Position - piece.Foot }),
                            ]);
                        // The position puts back what was subtracted: with the foot at (10, 2, 5),
                        // a corner at (11, 5, 5) is stored as (1, 3, 0). Reach is measured from
                        // the middle, hence doubled for the area's size.
                        return new
                        {
                            name = $"{group.Each}{i}",
                            layer = SceneryLayer,
                            position = Xyz(piece.Foot),
                            components = new[]
                            {
                                Renderer($"{group.Mesh}{i}", mesh, Kinds[group.Kind].Material),
                                Component(
                                    "TransparentAreaX2",
                                    new { size = new[] { 2 * piece.Reach, group.Height, 2 * piece.Reach } }
                                ),
                            },
                        };
                    }
                )
                .ToArray(),
        };

    /// <summary>
    /// The pieces are joined before they are cut into threes, so a ground piece whose length is not
    /// a multiple of three would shift the triangles of those after it.
    /// </summary>
    private IEnumerable<Vertex[]> GroundFacets() =>
        _layout.Pieces.Where(piece => piece.Key.Kind == Kind.Ground).SelectMany(piece => piece.Value).Chunk(3);

    /// <summary>
    /// The water is a copy of the ground facets that dip under the surface, flattened, so its
    /// outline follows the shore.
    /// </summary>
    private object Pond()
    {
        // One corner below the surface is enough, so that the water runs on under the bank without
        // gaps. Y is 0 because the node itself stands at the water level. Alpha grows with depth:
        // 0.1 at the waterline, 0.5 at a depth of 0.6 and 1 at 1.35.
        var water = new MeshBuilder();
        foreach (
            Vertex[] facet in GroundFacets().Where(facet => facet.Any(corner => corner.Position.Y < Land.WaterLevel))
        )
            water.Face([
                .. facet.Select(bed => new Vertex(bed.Position with { Y = 0 })
                {
                    Color = Color.White.WithAlpha(0.1f + (Land.WaterLevel - bed.Position.Y) / 1.5f),
                }),
            ]);

        // The centre is a place in the valley, not an offset from the pond's node, which stands at
        // x and z 0.
        var reach = new { center = Xyz(Land.On(Land.Pond)), extents = new[] { 62, 62, 62 } };
        return new
        {
            name = "pond",
            position = new[] { 0, Land.WaterLevel, 0 },
            components = new[]
            {
                Renderer("Water", water, "water"),
                Component(
                    "MirrorReflect",
                    new
                    {
                        renderWithShader = false,
                        cullingMask = new[] { SceneryLayer, GroundLayer, 21 },
                        boundsArray = new[] { reach },
                    }
                ),
            },
        };
    }

    /// <summary>
    /// On the scenery layer, so the pond mirrors mountains and clouds. Land.Centre is a flat point:
    /// its Y is the valley's z.
    /// </summary>
    private object Backdrop() =>
        new
        {
            name = "backdrop",
            layer = SceneryLayer,
            position = new[] { Land.Centre.X, 0, Land.Centre.Y },
            components = new[]
            {
                Renderer("Mountains", Horizon.Mountains(), "mountains"),
                Renderer("Clouds", Horizon.Clouds(), "clouds"),
            },
        };

    /// <summary>
    /// The hub goes through the same place, yaw and scale as the mill, so the sails stay on it if
    /// the mill is moved. The parent holds the tilt and yaw, and the clip plays on the child, which
    /// leaves them alone.
    /// </summary>
    private object Sails() =>
        new
        {
            name = "mill",
            layer = SceneryLayer,
            position = Xyz(
                Shapes.Place(Land.On(Land.Mill), Layout.MillYaw, Layout.MillScale).TransformPoint(Buildings.MillHub)
            ),
            rotation = new[] { -8, Layout.MillYaw, 0 },
            scale = Layout.MillScale,
            children = new[]
            {
                new
                {
                    name = "sails",
                    components = new[]
                    {
                        Renderer("Sails", Buildings.Sails(), "solid"),
                        Component("ClipPlayer", new { clip = "valley_sails.anim", playAutomatically = true }),
                    },
                },
            },
        };

    /// <summary>
    /// Smokes at the first four chimneys in the layout's order, or at fewer if there are fewer. The
    /// query may stay lazy because it adds no mesh.
    /// </summary>
    private object Smoke() =>
        new
        {
            name = "smoke",
            children = _layout
                .Chimneys.Take(4)
                .Select(top => new
                {
                    name = "chimney",
                    template = "valley_smoke.prefab",
                    position = Xyz(top),
                }),
        };

    /// <summary>
    /// Makes what can be stood on or bumped into: ground in two meshes, the jetty, and a box for
    /// each obstacle. None of it has a renderer.
    /// </summary>
    private object Colliders()
    {
        // Copies only the positions, with normals straight up, since the mesh is for collision and
        // is not drawn. The name serves both node and mesh.
        object Ground(string name, int flags, IEnumerable<Vertex[]> facets)
        {
            var mesh = new MeshBuilder();
            foreach (Vertex[] facet in facets)
                mesh.Face([.. facet.Select(corner => new Vertex(corner.Position) { Normal = Vector3.Up })]);
            return new
            {
                name,
                layer = WalkLayer,
                components = new[]
                {
                    Component("MeshCollider", new { mesh = AddMesh(name, mesh) }),
                    Component("NavArea", new { flags }),
                },
            };
        }

        // The centre is the middle of the box, not its foot, so callers have to allow for half its
        // height.
        static object Box(string name, int layer, int flags, Vector3 centre, Vector3 size, float yaw) =>
            new
            {
                name,
                layer,
                position = Xyz(centre),
                rotation = new[] { 0, yaw, 0 },
                components = new[]
                {
                    Component("BoxCollider", new { size = Xyz(size) }),
                    Component("NavArea", new { flags }),
                },
            };

        // The band reaches below the box's foot as well, where the ground falls away from it.
        static object Obstacle(Obstacle solid)
        {
            // The margin counts on both sides. A box of 1 by 3 by 1 gets a volume of 4 by 5 by 4,
            // and as its centre lies 1 lower, the tops stay level while the volume reaches 2
            // further down.
            var band = new Vector3(2 * MountMargin, 0, 2 * MountMargin);
            return new
            {
                name = "obstacle",
                layer = solid.IsWall ? WallLayer : SceneryLayer,
                position = Xyz(solid.Centre),
                rotation = new[] { 0, solid.Yaw, 0 },
                components = new[]
                {
                    Component("BoxCollider", new { size = Xyz(solid.Size) }),
                    Component("NavArea", new { flags = 0 }),
                    Component(
                        "NavVolume",
                        new
                        {
                            center = new[] { 0, -1f, 0 },
                            size = Xyz(solid.Size + band + Vector3.Up * 2),
                            flags = NearProps,
                        }
                    ),
                },
            };
        }

        // Measured at the first corner alone, so a facet across the border falls wholly on one
        // side. Within the radius and dry, it goes to Walkable. Wet, or up to 20 past the radius,
        // it goes to Beyond with flags 0, and further out it gets no collider. A corner 0.03 under
        // the water still counts as dry, one at 0.06 does not.
        static float FromCentre(Vertex[] facet) => Vector2.Distance(Land.Flat(facet[0].Position), Land.Centre);

        // Only dry ground is walked: a facet with a corner under the pond's surface has water drawn over it, and
        // whoever strolled onto it would stand in the pond. The jetty reaches out over the water.
        ILookup<bool, Vertex[]> walkable = GroundFacets()
            .Where(facet => FromCentre(facet) < Land.WalkableRadius + 20)
            .ToLookup(facet =>
                FromCentre(facet) < Land.WalkableRadius
                && facet.All(corner => corner.Position.Y > Land.WaterLevel - DampDepth)
            );
        // The jetty's origin is at one end of it, so the middle lies half a length along. The box
        // is 0.2 thick, and lowering it by 0.1 brings its top to the origin's height.
        Vector3 deck = Shapes
            .Place(Layout.Jetty, Layout.JettyYaw)
            .TransformPoint(new(0, -0.1f, Layout.JettyLength / 2));
        // The cast gives the list its element type, as the nodes are of different anonymous types.
        // A side of the lookup without facets yields an empty sequence, so neither Ground call
        // needs a check.
        return new
        {
            name = "colliders",
            children = (object[])
                [
                    Ground("Walkable", OpenGround, walkable[true]),
                    Ground("Beyond", 0, walkable[false]),
                    Box(
                        "jetty",
                        WalkLayer,
                        OpenGround,
                        deck,
                        new(Layout.JettyWidth, 0.2f, Layout.JettyLength),
                        Layout.JettyYaw
                    ),
                    .. _layout.Obstacles.Select(Obstacle),
                ],
        };
    }
}
