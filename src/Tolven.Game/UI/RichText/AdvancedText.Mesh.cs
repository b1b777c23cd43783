/*
 * Builds the mesh of a rich text from the generator's vertices and the tag and link records that
 * the markup conversion left. DrawText must run first, because the links' vertex ranges count only
 * the glyphs that it copies. DrawHyperLink then boxes each link's lines and underlines them, and
 * DrawEmoji reads the generator's vertices again to place the pictures. DrawEmoji must follow
 * DrawHyperLink, which clears the boxes that picture links receive there. The boxes outlive the
 * drawing, since clicks are tested against them.
 */
namespace BrioUI;

// One mesh: the glyphs without the quad tags' characters, then the links' underlines, then the emoji.
public partial class AdvancedText
{
    // Lines closer than this share a link's box, as a share of the font size.
    private const float LineStepShare = 0.3f;
    private const float UnderlineGap = 2;
    private const float UnderlineShare = 0.07f;
    private const float PictureDrop = 0.15f;

    protected override void FillMesh(UIMesh mesh)
    {
        Rect rect = RectTransform.Rect;
        if (m_OriginText.Length == 0 || rect.Width < 0 || rect.Height < 0 || !Font.IsAlive)
            return;

        // Cleared here as well as in DrawHyperLink, which is skipped for plain text and can leave
        // before it reaches each link; old boxes would still take clicks.
        foreach (HrefInfo link in m_HrefInfos)
            link.boxes.Clear();
        TextSettings settings = Settings(rect.Size);
        Generator.Generate(Text, settings);
        ReadOnlySpan<UIVertex> generated = Generator.Vertices;
        DrawText(mesh, generated);
        if (!s_input && ImageFont.instance is { } atlas)
        {
            DrawHyperLink(mesh, atlas, rect);
            DrawEmoji(mesh, generated, rect);
        }
        // A mesh over the limit is dropped whole, not cut short.
        if (mesh.VertexCount > MostVertices)
            mesh.Clear();
    }

    private float Size => FontSize > 0 ? FontSize : DefaultFontSize;

    /// <summary>
    /// The range is inclusive, so one glyph runs from 0 to 3 and passes. A link at 0 whose content
    /// is a single tag of five characters starts with 0 to 19; taking out the tag's 20 vertices
    /// leaves an end of -1, and it fails.
    /// </summary>
    private static bool HasGlyphs(HrefInfo link) => link.endIndex >= link.startIndex + 3;

    private void DrawText(UIMesh mesh, ReadOnlySpan<UIVertex> generated)
    {
        float scale = pixelsPerUnit_when_start;
        Color tint = Color;
        Color32 ink = tint;
        int tag = 0;
        // The bound leaves out the vertices of the last character generated.
        for (int i = 0; i < generated.Length - TextGenerator.VerticesPerCharacter; i++)
        {
            while (tag < m_Sprite_list.Count && i >= 4 * (m_Sprite_list[tag].startpos + m_Sprite_list[tag].lenth))
                tag++;
            if (tag < m_Sprite_list.Count && i >= 4 * m_Sprite_list[tag].startpos)
            {
                // Stops on the tag's last vertex, because the loop's own step moves on to the next
                // character. A tag at 2 with length 40 sets 167, and copying resumes at 168.
                i = 4 * (m_Sprite_list[tag].startpos + m_Sprite_list[tag].lenth) - 1;
                continue;
            }
            UIVertex vertex = generated[i];
            vertex.Position /= scale;
            if (s_input)
                vertex.Color = ink;
            else
                vertex.Color.A = ink.A;
            mesh.AddVertex(vertex);
        }
        AddIndex(mesh, 0, mesh.VertexCount / 4);
    }

    private void DrawHyperLink(UIMesh mesh, ImageFont atlas, Rect rect)
    {
        if (atlas.getemojiInfoItem(0, UnderlinePicture) is not { } line)
            return;
        // All four corners share this one point, the middle of the picture, so the line has a
        // single colour. The added 2 matches what DrawEmoji gives a picture whose frameCount is 1.
        var underline = new Vector2((line.startu + line.ulen * 0.5f) * 0.5f + 2, line.startv + line.vlen * 0.5f);
        byte alpha = ((Color32)Color).A;
        // Taken before any underline is added, so that link ranges are checked against glyph
        // vertices alone.
        int glyphs = mesh.VertexCount;
        foreach (HrefInfo link in m_HrefInfos)
        {
            link.boxes.Clear();
            if (link.endIndex >= glyphs)
            {
                Log.Warning("hrefInfo.endIndex >= toFill.currentVertCount");
                break;
            }
            // A link whose content is all emoji draws no glyph of its own; its pictures are boxed as they are drawn.
            if (!HasGlyphs(link))
                continue;
            // A quad's corners run top left, top right, bottom right, bottom left, so + 3 is the
            // bottom left. The underline takes the first glyph's colour, with the graphic's alpha.
            link.color = mesh.Vertices[link.startIndex + 3].Color;
            link.color.A = alpha;
            FindBoxes(mesh.Vertices, link);
        }

        foreach (HrefInfo link in m_HrefInfos)
        {
            if (!link.bUnderline || link.endIndex >= glyphs)
                continue;
            // The triangles go in before the vertices, while VertexCount is still the index of the
            // first corner to come.
            AddIndex(mesh, mesh.VertexCount, link.boxes.Count);
            float thickness = Size * UnderlineShare;
            foreach (Rect box in link.boxes)
            {
                // Keeps the line from starting below the rectangle: a box at -48 in a rectangle
                // that ends at -49 gets -49, not -50.
                float y = Math.Max(box.YMin - UnderlineGap, rect.YMin);
                mesh.AddVertex(new UIVertex(new Vector2(box.XMin, y), link.color, underline));
                mesh.AddVertex(new UIVertex(new Vector2(box.XMax, y), link.color, underline));
                mesh.AddVertex(new UIVertex(new Vector2(box.XMax, y + thickness), link.color, underline));
                mesh.AddVertex(new UIVertex(new Vector2(box.XMin, y + thickness), link.color, underline));
            }
        }
    }

    /// <summary>A box for each line: a glyph that starts left of the last one's end, and lower, begins a new line.</summary>
    private void FindBoxes(ReadOnlySpan<UIVertex> vertices, HrefInfo link)
    {
        // With a font size of 20 the threshold is 6: a glyph that hangs 4 lower stays in the box,
        // while one 24 lower and left of the last glyph's right edge starts a new one.
        float threshold = Size * LineStepShare;
        Vector2 first = vertices[link.startIndex + 3].Position,
            topRight = vertices[link.startIndex + 1].Position;
        (Vector2 min, Vector2 max) = (Vector2.Min(first, topRight), Vector2.Max(first, topRight));
        float reach = topRight.X,
            lineY = first.Y;
        for (int k = link.startIndex + 4; k <= link.endIndex; k += 4)
        {
            Vector2 corner = vertices[k + 3].Position;
            if (corner.X < reach && vertices[k + 2].Position.X < reach && lineY - corner.Y > threshold)
            {
                link.boxes.Add(Rect.FromMinMax(min, max));
                (min, max) = (corner, corner);
            }
            else
                (min, max) = (Vector2.Min(min, corner), Vector2.Max(max, corner));
            Vector2 right = vertices[k + 1].Position;
            (min, max) = (Vector2.Min(min, right), Vector2.Max(max, right));
            (reach, lineY) = (right.X, corner.Y);
        }
        // The last line has no successor to close it, so its box is added here.
        link.boxes.Add(Rect.FromMinMax(min, max));
    }

    private void DrawEmoji(UIMesh mesh, ReadOnlySpan<UIVertex> generated, Rect rect)
    {
        Color32 white = new Color(1, 1, 1, Color.A);
        float scale = pixelsPerUnit_when_start;
        var drop = new Vector3(0, Size * PictureDrop, 0);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (SpriteTagInfo tag in m_Sprite_list)
        {
            // The generator made no vertices for this tag, and later tags stand further on, so the
            // loop can end.
            if (generated.Length < 4 * tag.startpos + 4)
                break;
            if (tag.emi is not { } picture || picture.name == BlankPicture)
                continue;

            if (_auto)
            {
                corners[0] = new Vector2(rect.XMin, rect.YMax);
                corners[1] = rect.Max;
                corners[2] = new Vector2(rect.XMax, rect.YMin);
                corners[3] = rect.Min;
            }
            else
            {
                // These indices count the converted text with its tags, so they fit the
                // generator's vertices and not the mesh. The tag's first character gives the
                // corners, lowered by 15 percent of the font size, which is 3 at size 20.
                for (int c = 0; c < 4; c++)
                    corners[c] = generated[4 * tag.startpos + c].Position / scale - drop;
            }

            AddIndex(mesh, mesh.VertexCount, 1);
            // The frame count travels in u beside the halved coordinate: with frameCount 0, a u of
            // 0.4 becomes 1.2. In v, an added 2 marks a picture that is not from the common
            // texture.
            float frames = picture.frameCount + 1;
            float lift = tag.commonimg ? 0 : 2;
            (float u0, float u1) = (picture.startu, picture.startu + picture.ulen);
            (float v0, float v1) = (picture.startv, picture.startv + picture.vlen);
            mesh.AddVertex(new UIVertex(corners[0], white, new Vector2(u0 * 0.5f + frames, v1 + lift)));
            mesh.AddVertex(new UIVertex(corners[1], white, new Vector2(u1 * 0.5f + frames, v1 + lift)));
            mesh.AddVertex(new UIVertex(corners[2], white, new Vector2(u1 * 0.5f + frames, v0 + lift)));
            mesh.AddVertex(new UIVertex(corners[3], white, new Vector2(u0 * 0.5f + frames, v0 + lift)));
            // A link that shows only pictures takes its clicks on them.
            if (tag.link is { } link && !HasGlyphs(link))
                link.boxes.Add(
                    Rect.FromMinMax(Vector2.Min(corners[3], corners[1]), Vector2.Max(corners[3], corners[1]))
                );
        }
    }

    /// <summary>Two triangles for each of <paramref name="count"/> quads whose corners start at <paramref name="offset"/>.</summary>
    private static void AddIndex(UIMesh mesh, int offset, int count)
    {
        // Corners must be given in order around the quad. With offset 8, the second quad starts at
        // 12 and gives 12, 13, 14 and 12, 14, 15.
        for (int i = 0; i < count; i++)
        {
            int at = offset + 4 * i;
            mesh.AddTriangle(at, at + 1, at + 2);
            mesh.AddTriangle(at, at + 2, at + 3);
        }
    }
}
