namespace KelGame.AR;

/// <summary>Face decoration: the user's camera image with a face mesh laid over the face, on which images and entities go.</summary>
public sealed class FaceDecorateLogic : ARLogicInterface
{
    public const string FacePrefabName = "Prefabs/ARDecoratableFace";
    private const int Slots = 4;

    private ARManager? currentARManager;
    private ARInterface? currentARInterface;

    public void Initial(ARManager manager, ARInterface arInterface) =>
        (currentARManager, currentARInterface) = (manager, arInterface);

    public void StartLogic()
    {
        if (currentARManager is null || currentARInterface is null)
            return;
        Camera camera = currentARInterface.GetARCamera();
        camera.Enabled = true;
        camera.CullingMask = 1 << ARManager.FrontARLayer;
        if (Builtin.Load<SceneObject>(FacePrefabName) is not { } face)
        {
            Log.Error($"There is no built-in face template {FacePrefabName}: the face shows nothing.");
            return;
        }
        face.SetLayerRecursively(ARManager.FrontARLayer);
        currentARInterface.SetFacePrefab(face);
    }

    public void StopLogic() => currentARInterface?.GetARCamera().Enabled = false;

    public void UpdateLogic() { }

    public void LateUpdateLogic() { }

    public void Release() { }

    /// <summary>Puts the entity on the face at a position given in fractions of the face, turned to face out of it.</summary>
    public void AttachEntityToMainFace(Entity? entity, Vector3 normalizedPosition)
    {
        if (entity is null || Visualiser() is not { mesh: { } mesh } visualiser)
            return;
        entity.Layer = ARManager.FrontARLayer;
        entity.Parent = visualiser.Transform;
        entity.Position = ARHelper.GetBestLocalPositionInMesh(mesh, normalizedPosition);
        entity.Rotation = Quaternion.Euler(0, 180, 0);
        if (entity.Transform is { } placed)
        {
            // A loaded entity takes them as world values; on the face they are the face's own.
            placed.LocalPosition = ARHelper.GetBestLocalPositionInMesh(mesh, normalizedPosition);
            placed.LocalRotation = Quaternion.Euler(0, 180, 0);
        }
    }

    /// <summary>Paints a texture or a sprite onto the face, centred at a position given in fractions of the face.</summary>
    public void AddImageToMainFace(string? imageName, Vector3 normalizedPosition, Vector2 normalizedSize)
    {
        if (currentARManager is null || currentARInterface?.GetMainFace() is null || !KelRoot.IsRunning)
            return;
        KelRoot.ResMgr.GetAsset(
            imageName,
            (_, asset) =>
            {
                (Texture? texture, Vector4 sample) = asset switch
                {
                    Texture whole => (whole, new Vector4(0, 0, 1, 1)),
                    Sprite sprite => (sprite.Texture, sprite.OuterUv),
                    _ => (null, default),
                };
                if (texture is null || Visualiser() is not { } visualiser)
                    return;
                var target = new Vector4(
                    normalizedPosition.X,
                    normalizedPosition.Y,
                    normalizedSize.X,
                    normalizedSize.Y
                );
                visualiser.SetFaceTexture(0, texture, target, sample);
            }
        );
    }

    public void RemoveMainFaceImage(int imageId)
    {
        if (imageId is >= 0 and < Slots)
            Visualiser()?.RemoveFaceTexture(imageId);
    }

    private ARDecoratableFaceVisulizer? Visualiser() =>
        currentARManager is null ? null : currentARInterface?.GetMainFace()?.GetComponent<ARDecoratableFaceVisulizer>();
}
