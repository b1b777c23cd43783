/*
 * Writes the face bundle: the map of slider areas, the mouth pictures, and for each face of the
 * Wardrobe a morph template, a wire frame and a set of make-up pictures with their template.
 * Generate drives it, taking the mesh from Sculpture, the morphs from Morphs and the paint
 * functions from MakeUp. Templates refer to pictures by file name, so the names written and the
 * names listed must agree. FaceArea converts between a picture's own points and centimetres on the
 * face.
 */
using static Tolven.SampleArt.Figures.Creature;

namespace Tolven.SampleArt.Figures;

/// <summary>What lets a player shape a face: the templates of its sliders, morphs and make-up, and its mouths.</summary>
internal sealed class FaceKit : IArtSet
{
    private const string Bundle = "actors/faces.bundle/";

    /// <summary>
    /// Takes the full face name, with "Face_" in front, and returns a file name without the
    /// bundle's folder.
    /// </summary>
    public static string MorphTemplate(string face) => face + "_FaceMaker.prefab";

    public static string MakeUpTemplate(string face) => face + "_MakeUp.prefab";

    public void Generate(ArtFolder folder)
    {
        folder.WriteJson(Bundle + "default.png.import", new { wrap = "clamp" });
        folder.Write(Bundle + "FaceAreas.png", Picture.Paint(128, AreaAt));
        // The red value is a part number, so it must not be blended: halfway between parts 0 and 2
        // would read as part 1.
        folder.WriteJson(Bundle + "FaceAreas.png.import", new { filter = "point", mipmaps = false });
        Mouths.Write(folder, Bundle);

        foreach ((string name, Head head) in Wardrobe.Faces)
        {
            string face = "Face_" + name;
            // Morphs refer to vertices by index, so they fit the near mesh built here and no mesh
            // with another order.
            MeshBuilder mesh = Sculpture.Of(head.Model, isNear: true).Mesh;
            WriteTemplate(folder, MorphTemplate(face), Component("FaceData", new() { ["data"] = Morphs.Of(mesh) }));
            folder.Write($"{Bundle}{face}_edges.png", Morphs.WireFrame(mesh));
            folder.Write($"{Bundle}{face}_WireFrame.tga.link", $"{face}_edges.png");
            WriteMakeUp(folder, face, new MakeUp(head).Kinds);
        }
    }

    private static void WriteMakeUp(ArtFolder folder, string face, Func<Vector2, Color>[][] kinds)
    {
        List<object> pictures = [];
        foreach (Func<Vector2, Color> paint in kinds.SelectMany(kind => kind))
        {
            // Numbered straight through the kinds. The list is flat, and typeNum holds the length
            // of each kind so that it can be divided again: 1, 2, 1, 2, 1 and 4 make layers 0 to
            // 10.
            string texName = $"{face}_layer{pictures.Count}.png";
            folder.Write(Bundle + texName, MakeUp.Area.Paint(192, paint));
            pictures.Add(new { texName, Offset = MakeUp.Area.Edges });
        }
        WriteTemplate(
            folder,
            MakeUpTemplate(face),
            Component(
                "FaceTexData",
                new()
                {
                    ["source"] = face + ".png",
                    ["PlayerName"] = face,
                    ["data"] = pictures,
                    ["typeNum"] = kinds.Select(kind => kind.Length),
                }
            )
        );
    }

    private static void WriteTemplate(ArtFolder folder, string name, object component) =>
        folder.WriteJson(Bundle + name, new { components = new[] { component } });

    /// <summary>The number of the slider part that moves this point, in red.</summary>
    private static Color AreaAt(Vector2 point)
    {
        // Points run from -1 to 1 across the picture, whose width is 100 times PictureSpan in
        // centimetres, so half of that is the scale.
        Vector2 at = point * (Head.PictureSpan * 50);
        // The first match wins. The circles of parts 1 and 2 overlap a little: (0, -10.2) is 2.7
        // from the one and 11.8 from the other, and becomes part 1. 255 means no part.
        int part =
            Vector2.Distance(new(MathF.Abs(at.X), at.Y), Head.Eye) < 5 ? 0
            : Vector2.Distance(at, new(0, -7.5f)) < 3 ? 1
            : Vector2.Distance(at, new(0, -22)) < 12 ? 2
            : byte.MaxValue;
        return new Color(part / 255f, 0, 0);
    }
}

/// <summary>A square on a face, in centimetres from the middle of the head.</summary>
internal readonly record struct FaceArea(Vector2 Centre, float Reach)
{
    /// <summary>Left, right, bottom and top, as shares of the face's picture.</summary>
    public float[] Edges =>
        Array.ConvertAll(
            [Centre.X - Reach, Centre.X + Reach, Centre.Y - Reach, Centre.Y + Reach],
            edge => 0.5f + edge / (100 * Head.PictureSpan)
        );

    public byte[] Paint(int size, Func<Vector2, Color> paint)
    {
        // A lambda in a struct cannot capture this, hence the copy.
        FaceArea area = this;
        return Picture.Paint(size, point => paint(area.Centre + point * area.Reach));
    }
}
