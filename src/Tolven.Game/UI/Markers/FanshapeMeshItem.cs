namespace KelGame;

/// <summary>One pooled fan: its object and its mesh, rebuilt in place for every use.</summary>
public sealed class FanshapeMeshItem
{
    public SceneObject gameObjce;
    public MeshRenderer meshRender;
    public Mesh mesh;

    public FanshapeMeshItem()
    {
        meshRender = new SceneObject("Fanshape").AddComponent<MeshRenderer>();
        gameObjce = meshRender.SceneObject;
        mesh = meshRender.Mesh = new Mesh { Name = "Fanshape" };
    }
}
