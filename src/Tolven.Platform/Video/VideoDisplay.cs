using Tolven.Platform.UI;

namespace Tolven.Platform;

/// <summary>Shows a player's picture in the UI, as large as fits without distortion, and nothing while there is none.</summary>
public sealed class VideoDisplay : RawImage
{
    /// <summary>Null takes the player on the same object.</summary>
    public VideoPlayer? Player;

    protected override void OnLateUpdate()
    {
        Texture? picture = (Player.OrNull() ?? GetComponent<VideoPlayer>())?.Texture;
        if (picture == Texture)
            return;

        Texture = picture;
        MarkGeometryDirty();
    }

    protected override void FillMesh(UIMesh mesh)
    {
        if (MainTexture is not { } picture)
            return;

        Rect room = RectTransform.Rect;
        Vector2 size =
            new Vector2(picture.Width, picture.Height)
            * MathF.Min(room.Width / picture.Width, room.Height / picture.Height);
        mesh.AddRect(new Rect(room.Center - size / 2, size), Color, UVRect);
    }
}
