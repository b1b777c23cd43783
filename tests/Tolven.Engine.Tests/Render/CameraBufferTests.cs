/*
 * Checks that components sharing a camera event leave each other's command buffers in place. Each
 * test builds cubes with Body, hands them to overlays or to the shadow camera, and runs a Step
 * before counting the buffers on the main camera. The camera is looked up only after the level has
 * been entered and stepped.
 */
namespace Tolven.Engine.Tests;

/// <summary>Components that add drawing to the main camera take back only what they added.</summary>
public sealed class CameraBufferTests : EngineTest
{
    private readonly Camera _camera;

    public CameraBufferTests()
    {
        Boot();
        EnterLevel();
        Step();
        _camera = Camera.Main!;
    }

    private static MeshRenderer Body(string shader)
    {
        var body = new SceneObject("body").AddComponent<MeshRenderer>();
        (body.Mesh, body.SharedMaterial) = (Primitives.MeshOf(Primitive.Cube), new Material(Shader.Find(shader)));
        return body;
    }

    [Fact]
    public void A_second_overlay_leaves_the_first_ones_objects_drawn()
    {
        MeshRenderer first = Body("Forward/Lit"),
            second = Body("Forward/Lit");
        foreach (MeshRenderer body in new[] { first, second })
            new SceneObject("overlay").AddComponent<OverlayObjsRenderer>().objs_Opaque = [body.SceneObject];
        Step();

        Assert.Equal(2, _camera.GetCommandBuffers(CameraEvent.BeforeSky).Length);
        // Both renderers must be off, since the overlays' buffers draw them instead.
        Assert.False(first.Enabled || second.Enabled);
    }

    [Fact]
    public void The_close_up_shadow_records_anew_without_dropping_other_buffers_before_the_scene()
    {
        var lightFaces = new CommandBuffer("light faces");
        _camera.AddCommandBuffer(CameraEvent.BeforeOpaque, lightFaces);
        ShadowMapCamera.CreateShadowMapCamera(null);
        ShadowMapCamera.AddRender(Body("Forward/Lit"));
        ShadowMapCamera.AddRender(Body("Forward/Hair"));
        Step();

        CommandBuffer[] before = _camera.GetCommandBuffers(CameraEvent.BeforeOpaque);
        // Two bodies with different shaders share one shadow buffer, so the total is that one plus
        // the foreign buffer added first.
        Assert.Equal(2, before.Length);
        Assert.Contains(lightFaces, before);

        ShadowMapCamera.DeleteShadowMapCamera();
        Step();
        Assert.Equal([lightFaces], _camera.GetCommandBuffers(CameraEvent.BeforeOpaque));
    }
}
